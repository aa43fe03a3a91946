#!/usr/bin/env bash
# Screenshots of the first chapter for the README, taken from the game itself under a virtual display.
# Usage: bash tools/chapter-screenshots.sh   (writes docs/screenshots/chapter-*.png)
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
mkdir -p "$out"
dotnet build src/Kivo -v q
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project src/Kivo --no-build -- --data "$data" --scene chapter-auto \
    --screenshot-after 2 "$out/chapter-opening.png" \
    --screenshot-after 8 "$out/chapter-talk.png" \
    --screenshot-after 13 "$out/chapter-locked-door.png" \
    --quit-after 14
