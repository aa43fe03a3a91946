#!/usr/bin/env bash
# Screenshots of the chapters for the README, taken from the game itself under a virtual display.
# Usage: bash tools/chapter-screenshots.sh   (writes docs/screenshots/chapter-*.png)
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
dotnet build src/Kivo -v q
shot() { # data folder, then the game's options
    local data=$1; shift
    LANG=zh_CN.UTF-8 xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project src/Kivo --no-build -- --data "$data" "$@"
}
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# A first start: splash, title, the start screen waiting for its tap.
shot "$tmp/start" --screenshot-after 19 "$out/chapter-start.png" --quit-after 20
# The prologue played by itself: a talk on the town.
shot "$tmp/talk" --scene chapter-auto --screenshot-after 8 "$out/chapter-talk.png" --quit-after 9
# The teacher's question at the quay.
shot "$tmp/choice" --scene chapter-choice --screenshot-after 4 "$out/chapter-choice.png" --quit-after 5
# The second chapter's notebook, open on the items in the bag.
shot "$tmp/notebook" --scene notebook --screenshot-after 5 "$out/chapter-notebook.png" --quit-after 6
# The shop owner's whack-a-mole, the moles up.
shot "$tmp/moles" --scene whack-a-mole --screenshot-after 14 "$out/chapter-moles.png" --quit-after 15
# A guide: the hand on the notebook's icon, for the heart monitor.
shot "$tmp/guide" --scene guide-heart --screenshot-after 10 "$out/chapter-guide.png" --quit-after 11
# The map editor's list of maps.
shot "$tmp/editor" --scene mapEdit --screenshot-after 6 "$out/chapter-editor.png" --quit-after 7
