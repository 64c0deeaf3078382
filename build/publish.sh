#!/usr/bin/env bash
# Makes the player builds: one self-contained folder per platform (no .NET install needed to run it), with the
# level content and solutions beside the program, compiled ahead of time (ReadyToRun, checked on the game's own
# assemblies by build/readytorun.py) so the first frames compile little, plus an archive of each folder.
#
#   build/publish.sh                 linux-x64, win-x64 and osx-arm64
#   build/publish.sh linux-x64       only the platforms named
#
# Output: artifacts/release/edgewise-VERSION-RID/ and edgewise-VERSION-RID.tar.gz (.zip for Windows).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

version=$(dotnet msbuild src/Edgewise/Edgewise.csproj -getProperty:Version -nologo)
out=artifacts/release
mkdir -p "$out"

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|win-arm64|osx-x64|osx-arm64) ;;
    *) echo "publish: unknown platform '$rid' (linux-x64, linux-arm64, win-x64, win-arm64, osx-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  name="edgewise-$version-$rid"
  folder="$out/$name"
  rm -rf "$folder"
  echo "publish: $name"
  # Tiered compilation off: the code compiled ahead runs as it is from the first frame to the last, and what was
  # not compiled ahead is compiled optimised once, at its first call. With tiering, the runtime later swaps hot
  # methods for recompiled ones, and a play meets pauses of 10 to 115 ms inside the physics step while it does
  # (one or two a process, tens of seconds in, none with tiering off). The first cuts come out no slower (fresh
  # runs with --first-costs, medians: level 5 1.43 against 1.98 ms, level 12 1.70 against 1.97 ms); the price is a
  # slower first level build (level 1 40 against 19.5 ms). Profile-guided tiering, which instruments the code compiled at first use,
  # goes with it (measured before: level 5's first cut 7.5 to 7.8 ms without it, 9.2 ms with it).
  # One composite image of the program, its libraries and the runtime's: compiled together, the generic code
  # one assembly instantiates over another's types (the signal bus over the game's signals, collections over
  # the physics libraries' structs) is compiled ahead too, where separate images leave it to the JIT (a run of
  # level 1 compiles some 640 methods at run time instead of 1,430; its first frame after the build 31-44 ms
  # instead of 60-70). The folder grows by about 12 MB and the publish takes longer.
  dotnet publish src/Edgewise/Edgewise.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:TieredCompilation=false -p:TieredPGO=false -p:DebugType=embedded \
    -o "$folder" -nologo -v quiet
  # The game's own assemblies must carry code compiled ahead of time, or the first frames compile it just in time.
  python3 build/readytorun.py "$folder"/edgewise.dll "$folder"/Edgewise.*.dll > /dev/null
  # API documentation is for developers; the packages carry it.
  rm -f "$folder"/Edgewise.*.xml "$folder"/edgewise.xml
  cp README.md "$folder/README.md"
  # The executable needs its native window library beside it; a missing one would fail only when a player starts it.
  if ! ls "$folder" | grep -qiE '^(lib)?raylib\.(so|dll|dylib)$'; then
    echo "publish: $rid has no native window library in $folder" >&2
    exit 1
  fi
  ( cd "$out"
    rm -f "$name.tar.gz" "$name.zip"
    case "$rid" in
      win-*) python3 -m zipfile -c "$name.zip" "$name" ;;
      *) tar -czf "$name.tar.gz" "$name" ;;
    esac )
done
echo "publish: done, in $out"
