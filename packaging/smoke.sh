#!/usr/bin/env bash
# Plays the Linux package as a player would: unpacked outside the checkout and started from another folder,
# headless for a minute of autoplay, then (when a display is there) in its window, whose icon must be set.
set -euo pipefail
archive=$(realpath "$1")
place=$(mktemp -d)
trap 'rm -rf "$place"' EXIT
tar xzf "$archive" -C "$place"
game="$place/bounce-siege/BounceSiege"
cd /

"$game" --version
"$game" --headless --autoplay --seed 1 --frames 3600 --data-dir "$place/data" >"$place/run.txt" 2>&1 \
    || { cat "$place/run.txt"; echo "the packaged game failed headless"; exit 1; }
grep -q "Ran 3600 frames headless" "$place/run.txt" || { cat "$place/run.txt"; echo "the packaged game did not run its frames"; exit 1; }
grep -q "Ran 3600 frames headless" "$place/data/logs/bounce-siege.log" || { echo "the packaged game wrote no log file"; exit 1; }
# The examples' types are named only by their scene: the trimmed single file must still carry them.
"$game" --headless --scene Examples --frames 120 --data-dir "$place/data" >"$place/examples.txt" 2>&1 \
    || { cat "$place/examples.txt"; echo "the packaged game failed on the examples scene"; exit 1; }

if [ -n "${DISPLAY:-}" ] && command -v xprop >/dev/null 2>&1; then
    "$game" --frames 300 --data-dir "$place/data" >"$place/window.txt" 2>&1 &
    pid=$!
    icon=""
    for _ in $(seq 1 60); do
        icon=$(xprop -name "Bounce Siege" -f _NET_WM_ICON 32c _NET_WM_ICON 2>/dev/null | head -c 64 || true)
        case "$icon" in *"= 256, 256,"*) break ;; esac
        sleep 0.2
    done
    wait "$pid" || { cat "$place/window.txt"; echo "the packaged game failed in its window"; exit 1; }
    case "$icon" in
        *"= 256, 256,"*) echo "window opened with its icon" ;;
        *) echo "the packaged game's window has no icon (_NET_WM_ICON: ${icon:-unset})"; exit 1 ;;
    esac
fi

# Without its content the game says where it looked, with the bad-content code.
mv "$place/bounce-siege/content" "$place/content-aside"
set +e
"$game" --headless --frames 1 --data-dir "$place/data" 2>"$place/missing.txt"
code=$?
set -e
[ "$code" -eq 4 ] && grep -q "looked in $place/bounce-siege/content" "$place/missing.txt" \
    || { cat "$place/missing.txt"; echo "missing content gave exit $code, expected 4 and where it looked"; exit 1; }
echo "the packaged game plays from outside the checkout"
