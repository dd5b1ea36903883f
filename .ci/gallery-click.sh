#!/usr/bin/env bash
# CI: opens the widget gallery in a real window under a virtual X screen, clicks its "Play" button through the
# X server with xdotool and checks that the game logged the press. Needs xvfb-run and xdotool; run after a build
# (it starts the game with --no-build). Exits 0 when the press was logged, 1 otherwise.
set -euo pipefail

cd "$(dirname "$0")/.."

if ! command -v xdotool >/dev/null 2>&1; then
  echo "installing: xdotool"
  apt-get update
  DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends xdotool
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
data="$work/data"
mkdir -p "$data"

# The click runs inside the virtual screen's session, beside the game.
cat >"$work/session.sh" <<'SESSION'
#!/usr/bin/env bash
set -u
work="$1"
# The game runs in its own process group, so that stopping it stops the program dotnet run started too.
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null setsid dotnet run --project src/Pimbolo.Desktop --no-build -- \
  --scene gallery --frames 1200 --data-dir "$work/data" >"$work/game.log" 2>&1 &
game=$!
stop_game() {
  kill -- "-$game" 2>/dev/null || kill "$game" 2>/dev/null
  wait "$game" 2>/dev/null
}

window="$(timeout 60 xdotool search --sync --onlyvisible --name '^Pimbolo$' | head -n 1)"
if [ -z "$window" ]; then
  echo "FAIL: the game's window did not appear"
  stop_game
  exit 1
fi
# Give the gallery a moment to load its scene and draw.
sleep 3

# The canvas (1080 x 1920) is letterboxed into the window; the "Play" button's centre is at (230, 480) on it.
eval "$(xdotool getwindowgeometry --shell "$window")"
read -r x y < <(python3 - "$WIDTH" "$HEIGHT" <<'PY'
import sys
w, h = float(sys.argv[1]), float(sys.argv[2])
scale = min(w / 1080, h / 1920)
ox, oy = (w - 1080 * scale) / 2, (h - 1920 * scale) / 2
print(round(ox + 230 * scale), round(oy + 480 * scale))
PY
)
echo "window $window is ${WIDTH}x${HEIGHT}; clicking at $x,$y"
xdotool mousemove --window "$window" "$x" "$y"
sleep 0.3
xdotool click --window "$window" 1

# Wait for the line, then stop the game.
for _ in $(seq 1 50); do
  if grep -q "Gallery: pressed play" "$work/game.log"; then
    break
  fi
  sleep 0.1
done
stop_game
exit 0
SESSION
chmod +x "$work/session.sh"

set +e
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" "$work/session.sh" "$work"
status=$?
set -e

if [ "$status" -ne 0 ]; then
  echo "FAIL: the click session ended with status $status"
  cat "$work/game.log" 2>/dev/null || true
  exit 1
fi
if grep -h "Gallery: pressed play" "$work/game.log"; then
  echo "PASS: the click through the virtual screen reached the gallery"
  exit 0
fi
echo "FAIL: no \"Gallery: pressed play\" line in the game's log"
cat "$work/game.log"
exit 1
