#!/usr/bin/env bash
# A game developer's first steps, checked: pack the libraries and the project template into a local folder,
# install the template, make a game with it, build the game against those packages alone and run its test.
#   build/check-template.sh [WORK]     (WORK: a scratch folder; a fresh temporary one by default)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
work=${1:-$(mktemp -d)}
mkdir -p "$work"
packages="$work/packages"

say() { echo "release: $*"; }
fail() { echo "release: FAILED: $*" >&2; exit 1; }

dotnet pack Edgewise.sln -c Release -o "$packages" -nologo -v quiet >/dev/null || fail "the packages did not pack"
dotnet pack templates/Edgewise.Templates.csproj -c Release -o "$packages" -nologo -v quiet >/dev/null || fail "the project template did not pack"
version=$(dotnet msbuild src/Edgewise/Edgewise.csproj -getProperty:Version -nologo)
say "packed Edgewise.Engine, Edgewise.Template, Edgewise.Game and Edgewise.Templates $version"

# The template is installed for this check only: its own home keeps the developer's template list untouched.
export DOTNET_CLI_HOME="$work/home"
export NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
dotnet new install "$packages/Edgewise.Templates.$version.nupkg" >/dev/null || fail "the project template did not install"
cd "$work"
dotnet new edgewise-game -n MyGame -o "$work/MyGame" >/dev/null || fail "dotnet new edgewise-game failed"
cd "$work/MyGame"
# The game finds the Edgewise packages in the local folder, and everything else on the usual feed.
cat > nuget.config <<CONFIG
<?xml version="1.0" encoding="utf-8"?>
<configuration>
  <packageSources>
    <add key="edgewise-local" value="$packages" />
  </packageSources>
</configuration>
CONFIG
# Packages of this version cached by an earlier check would hide a broken new pack.
rm -rf "$NUGET_PACKAGES/edgewise.engine/$version" "$NUGET_PACKAGES/edgewise.template/$version" "$NUGET_PACKAGES/edgewise.game/$version"
dotnet build -nologo -v quiet >/dev/null || { dotnet build -nologo 2>&1 | tail -20; fail "the new game did not build against the packages"; }
dotnet test --no-build -nologo 2>&1 | tail -3 | grep -q 'Passed!' || { dotnet test --no-build -nologo 2>&1 | tail -20; fail "the new game's own test did not pass"; }
say "dotnet new edgewise-game makes a game that builds against the local packages and passes its own test"
cd "$root"
