#!/usr/bin/env bash
# Records the determinism check's replays again with the game as it is now. Run it (from anywhere) after
# a change that alters play on purpose, commit the new files with that change, and say so in its message.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../../.." && pwd)
dotnet build "$root/src/Gallop.Desktop" -nologo -v q >/dev/null
game="$root/src/Gallop.Desktop/bin/Debug/net10.0/Gallop.Desktop"
# A fresh save rides level 1 with horse 0; the first run's replay is kept.
record() { # name seed frames [--autoplay]
  local dir; dir=$(mktemp -d)
  "$game" --headless --data-dir "$dir" --seed "$2" --frames "$3" --scene Game ${4:-} >/dev/null 2>&1 || true
  cp "$(ls "$dir"/replays/*.replay | head -1)" "$here/$1.replay"
  rm -rf "$dir"
}
record bot-level1-seed7 7 4500 --autoplay
record bot-level1-seed21 21 4500 --autoplay
record straight-level1-crash 5 4000
ls -l "$here"/*.replay
