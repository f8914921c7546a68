# Writes every block of the guide marked "<!-- file: PATH -->" into the game in folder GAME, the game's NAME in place
# of MyGame; a later block for the same file replaces the earlier one, as a reader of the guide would.
# awk -v GAME=DIR -v NAME=Orbits -f follow-guide.awk docs/MAKING-A-GAME.md
/^<!-- file: [^ ]+ -->$/ { path = $3; gsub("MyGame", NAME, path); wanted = 1; next }
wanted && !inside && /^```/ {
    inside = 1
    out = GAME "/" path
    folder = out
    sub("/[^/]*$", "", folder)
    system("mkdir -p '" folder "'")
    printf "" > out
    written++
    next
}
inside && /^```$/ { inside = 0; wanted = 0; close(out); next }
inside { line = $0; gsub("MyGame", NAME, line); print line > out }
END { if (written == 0) { print "no file blocks in the guide" > "/dev/stderr"; exit 1 } }
