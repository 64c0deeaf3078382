#!/usr/bin/env bash
# Checks what ships, as a player and a game developer get it:
#   1. the published linux-x64 build, copied to a fresh folder and run with no .NET on the PATH, wins level 1 from
#      its recorded solution headless, and opens its window under a virtual display to take a screenshot;
#   2. the packages and the project template pack; a game made with `dotnet new edgewise-game` builds against
#      those packages and its own test passes.
# Prints one line per check and exits non-zero at the first that fails.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

say() { echo "release: $*"; }
fail() { echo "release: FAILED: $*" >&2; exit 1; }

# 1. The player build.
build/publish.sh linux-x64 >/dev/null
version=$(dotnet msbuild src/Edgewise/Edgewise.csproj -getProperty:Version -nologo)
cp -r "artifacts/release/edgewise-$version-linux-x64" "$work/player"
cd "$work/player"
# No SDK, no runtime and no tools on the PATH: the folder must carry everything it needs.
env -i HOME="$work" PATH="$work/no-tools" ./edgewise --headless --level 1 --input content/solutions/level-01.input \
  --trace "$work/trace.jsonl" --data-dir "$work/data" --no-analytics \
  || fail "the published build exited with $? on level 1's solution"
grep -q '"event":"finish-signal","win":true,"accepted":true' "$work/trace.jsonl" || fail "the published build did not win level 1"
grep -q '"event":"win-view"' "$work/trace.jsonl" || fail "the published build never showed the win view"
say "published linux-x64 build wins level 1 with no .NET on the PATH"
if command -v xvfb-run >/dev/null 2>&1; then
  env -i HOME="$work" PATH="/usr/bin:/bin" xvfb-run -a -s "-screen 0 1280x1024x24" \
    ./edgewise --level 1 --screenshot "$work/window.png" --at-frame 120 --data-dir "$work/data-window" --no-analytics >/dev/null \
    || fail "the published build could not take a window screenshot"
  [ "$(stat -c %s "$work/window.png")" -gt 5000 ] || fail "the published build's screenshot is too small to hold the view"
  say "published linux-x64 build opens its window and takes a screenshot"
else
  say "no xvfb-run: the window of the published build is not checked"
fi
cd "$root"

# 2. The packages and the project template.
if [ -f build/check-template.sh ]; then
  bash build/check-template.sh "$work"
fi
