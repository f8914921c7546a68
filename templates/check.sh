#!/usr/bin/env bash
# Makes a game as a game maker would: the packages packed into a local folder feed, the template installed from
# it, "dotnet new bounce-game" in a folder outside the checkout, then that game built, run headless and tested.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
place=$(mktemp -d)
trap 'rm -rf "$place"' EXIT
feed="$place/feed"

dotnet pack "$repo/BounceSiege.slnx" -c Release -o "$feed" -nologo -v quiet >"$place/pack.txt" 2>&1 \
    || { cat "$place/pack.txt"; echo "the packages could not be packed"; exit 1; }

# A template host of its own, so the check neither needs nor changes the user's installed templates; the packages of
# this version leave the machine's cache, so the game takes the ones just packed.
export DOTNET_CLI_HOME="$place/home"
rm -rf "${NUGET_PACKAGES:-$HOME/.nuget/packages}"/bounce.*
dotnet new install "$feed"/Bounce.Templates.*.nupkg >"$place/install.txt" 2>&1 \
    || { cat "$place/install.txt"; echo "the template could not be installed"; exit 1; }
cd "$place"
# The feed as a game maker names it; the game's nuget.config takes the Bounce packages from there alone.
dotnet new bounce-game -n Orbits --feed "$feed" >/dev/null
cd Orbits
grep -q "value=\"$feed\"" nuget.config || { cat nuget.config; echo "the template's nuget.config does not name the feed"; exit 1; }

dotnet build Orbits.slnx -nologo -v quiet >"$place/build.txt" 2>&1 || { cat "$place/build.txt"; echo "the template's game does not build"; exit 1; }
dotnet run --no-build --project src/Orbits -- --headless --frames 120 --data-dir "$place/data" >"$place/run.txt" 2>&1 \
    || { cat "$place/run.txt"; echo "the template's game does not run headless"; exit 1; }
dotnet test Orbits.slnx --no-build >"$place/test.txt" 2>&1 || { cat "$place/test.txt"; echo "the template's tests fail"; exit 1; }
grep -E "Passed!" "$place/test.txt"
echo "a game made from the template builds, runs headless and passes its tests"

# The guide, followed word for word on the same game: every file it shows, then build, run and test again.
awk -v GAME="$PWD" -v NAME=Orbits -f "$repo/templates/follow-guide.awk" "$repo/docs/MAKING-A-GAME.md"
dotnet build Orbits.slnx -nologo -v quiet >"$place/build.txt" 2>&1 || { cat "$place/build.txt"; echo "the guide's game does not build"; exit 1; }
dotnet run --no-build --project src/Orbits -- --headless --frames 600 --data-dir "$place/data-guide" >"$place/run.txt" 2>&1 \
    || { cat "$place/run.txt"; echo "the guide's game does not run headless"; exit 1; }
dotnet test Orbits.slnx --no-build >"$place/test.txt" 2>&1 || { cat "$place/test.txt"; echo "the guide's tests fail"; exit 1; }
grep -E "Passed!" "$place/test.txt"
echo "the game of docs/MAKING-A-GAME.md builds, runs headless and passes its tests"

# The guide's balance check: its commands, run in the game as a reader types them, with the balance lab installed as
# a tool from the same feed (a global tool of the private home, on the PATH as the installer asks).
export PATH="$DOTNET_CLI_HOME/.dotnet/tools:$PATH"
awk -v NAME=Orbits -f "$repo/templates/guide-commands.awk" "$repo/docs/MAKING-A-GAME.md" >"$place/lab.sh"
start=$SECONDS
bash -e "$place/lab.sh" >"$place/lab.txt" 2>&1 || { cat "$place/lab.txt"; echo "the guide's balance check fails"; exit 1; }
grep -E "^Bounds: " "$place/lab.txt"
echo "the guide's balance check installs the lab from the feed and the game holds its bounds ($((SECONDS - start)) s)"

# The examples, copied as a game maker would (examples/README.md): their folder beside the game's, their content into
# the game's, one project reference; built against the packages alone.
mkdir -p src/Orbits/content/assets src/Orbits/content/templates src/Orbits/content/scenes
(cd "$repo" && tar -c --exclude=bin --exclude=obj examples) | tar -x
cp -r "$repo/content/assets/examples" src/Orbits/content/assets/
cp -r "$repo/content/templates/examples" src/Orbits/content/templates/
cp "$repo/content/scenes/Examples.json" src/Orbits/content/scenes/
dotnet add src/Orbits reference examples/Examples.csproj >/dev/null
dotnet build Orbits.slnx -nologo -v quiet >"$place/build.txt" 2>&1 || { cat "$place/build.txt"; echo "the examples do not build in a game of the template"; exit 1; }
echo "the examples, copied into a game of the template, build on the packages alone"
