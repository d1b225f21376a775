#!/usr/bin/env bash
# Plays the Linux release archive as a player would get it: unpacked into an empty folder, started with nothing on
# PATH (so no .NET can be found) under a virtual X server, to the menu and then through one level of a short song of
# our own by --autoplay. Keeps the screenshots and the game's output in SHOTS.
#
#   tools/release-check.sh ARCHIVE.tar.gz [SHOTS]        SHOTS defaults to artifacts/release-check
set -euo pipefail
cd "$(dirname "$0")/.."
archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
shots=$(mkdir -p "${2:-artifacts/release-check}" && cd "${2:-artifacts/release-check}" && pwd)
song=$PWD/tests/Beatlane.Tests/Audio/Fixtures/beat.ogg
mp3=$PWD/tests/Beatlane.Tests/Audio/Fixtures/beat-vbr.mp3

place=$(mktemp -d "${TMPDIR:-/tmp}/beatlane-player.XXXXXX")
trap 'rm -rf "$place"' EXIT
mkdir -p "$place/home" "$place/data"
tar -C "$place" -xzf "$archive"
game=$(find "$place" -maxdepth 2 -name beatlane -type f -perm -u+x | head -n 1)
[ -n "$game" ] || { echo "release-check: no executable 'beatlane' in $archive" >&2; exit 1; }
folder=$(dirname "$game")

fail() { echo "release-check: FAILED: $*" >&2; exit 1; }
say() { printf 'release-check: %s\n' "$*"; }

# A native build carries no managed runtime: no assemblies, no runtime libraries of .NET beside it.
if find "$folder" -name '*.dll' -o -name 'libcoreclr.so' -o -name 'libhostfxr.so' -o -name '*.runtimeconfig.json' | grep -q .; then
  fail "the archive holds parts of a .NET runtime"
fi

# Runs the game with an empty environment but for the display xvfb-run opened, and a PATH that holds nothing.
play() {
  local log=$1
  shift
  xvfb-run -a -s "-screen 0 1280x1400x24" \
    /bin/sh -c 'exec /usr/bin/env -i HOME="$0" PATH=/nonexistent DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$@"' "$place/home" \
    "$game" --data-dir "$place/data" --ad-fill 0 "$@" >"$log" 2>&1
}

printed=$(env -i PATH=/nonexistent "$game" --version)
say "$printed"
case "$(basename "$archive")" in
  "beatlane-${printed#beatlane }-linux-x64.tar.gz") ;;
  *) fail "the archive's name does not carry the version the game prints ($printed)" ;;
esac

# The command line, parsed natively: help, and a bad value refused with the usage and exit code 2.
env -i PATH=/nonexistent "$game" --help | grep -q -- "--autoplay" || fail "--help does not list the options"
refused=0
env -i PATH=/nonexistent "$game" --level x >/dev/null 2>"$shots/refused.log" || refused=$?
[ "$refused" -eq 2 ] && grep -q "wants a level number" "$shots/refused.log" || fail "a bad --level was not refused with exit code 2 ($refused)"
say "the command line: --help lists the options, a bad value is refused with exit code 2"

started=$SECONDS
play "$shots/menu.log" --screenshot "$shots/menu.png@5" --quit-after 6 || fail "the menu run exited with $? ($(cat "$shots/menu.log"))"
sed 's/^/  game: /' "$shots/menu.log"
[ -s "$shots/menu.png" ] || fail "no screenshot of the menu"
say "menu drawn in $((SECONDS - started)) s of wall time: $shots/menu.png"

started=$SECONDS
play "$shots/level.log" --song "$song" --autoplay --stats --screenshot "$shots/level.png@8" --screenshot "$shots/results.png@21" --quit-after 23 \
  || fail "the level run exited with $? ($(cat "$shots/level.log"))"
sed 's/^/  game: /' "$shots/level.log"
[ -s "$shots/results.png" ] || fail "no screenshot of the results"
grep -q "^stats: won after" "$shots/level.log" || fail "the level was not won: its results did not open on a win"
say "an Ogg song heard, mapped and played through to its won results in $((SECONDS - started)) s: $shots/results.png"

# Saved progress (SQLite): the menu run wrote the first launch's progress (the demo plays on a copy of it and
# writes nothing back).
grep -qa "Key Open Game" "$place/data"/prefs.db* || fail "the menu run saved no progress"

play "$shots/mp3.log" --song "$mp3" --quit-after 6 || fail "the MP3 run exited with $? ($(cat "$shots/mp3.log"))"
grep -q "cannot be played" "$shots/mp3.log" && fail "the MP3 song could not be played: $(cat "$shots/mp3.log")"
[ "$(find "$place/data/song-cache" -name '*.json' | wc -l)" -ge 2 ] || fail "the MP3 song was not heard"
say "an MP3 song heard and mapped"

say "passed: $(basename "$archive") runs without .NET to the menu and through a level"
