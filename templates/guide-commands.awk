# Prints the commands of every block of the guide marked "<!-- run -->", the game's NAME in place of MyGame, for
# check.sh to run in the game's folder as a reader of the guide would type them.
# awk -v NAME=Orbits -f guide-commands.awk docs/MAKING-A-GAME.md
/^<!-- run -->$/ { wanted = 1; next }
wanted && !inside && /^```/ { inside = 1; next }
inside && /^```$/ { inside = 0; wanted = 0; next }
inside { line = $0; gsub("MyGame", NAME, line); print line; printed++ }
END { if (printed == 0) { print "no commands to run in the guide" > "/dev/stderr"; exit 1 } }
