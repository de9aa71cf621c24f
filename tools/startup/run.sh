#!/usr/bin/env bash
# Start-up of the game beside bare programs that do the least the same platform can do, as whole processes:
#   the window showing its first main-menu frame   vs  a bare Raylib-cs window drawing one frame;
#   a headless run of level 1 for 0.1 s            vs  a .NET hello world.
# Builds everything in Release first. Needs a display for the window pair; without one it runs itself under
# xvfb-run. Usage: tools/startup/run.sh [pairs]   (default 11)
set -euo pipefail
cd "$(dirname "$0")/../.."
if [[ -z "${DISPLAY:-}" ]] && command -v xvfb-run >/dev/null; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$@"
fi
pairs=${1:-11}

for project in src/Vortiq tools/startup/Hello tools/startup/BareWindow tools/startup/Paired; do
    dotnet build -c Release -nologo -v q "$project" >/dev/null
done
bin=bin/Release/net10.0
game=src/Vortiq/$bin/Vortiq
paired=tools/startup/Paired/$bin/Paired
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# One frame of game clock: the main menu's first frame is drawn and the run ends.
"$paired" "$pairs" "window to its first menu frame / bare window" \
    "$game --scene MainMenu --seconds 0.0166 --data-dir $data/window" "tools/startup/BareWindow/$bin/BareWindow"
"$paired" "$pairs" "headless level 1 for 0.1 s / hello world" \
    "$game --headless --level 1 --seconds 0.1 --data-dir $data/headless" "tools/startup/Hello/$bin/Hello"
