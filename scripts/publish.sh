#!/usr/bin/env bash
# Builds the archives a player downloads, in artifacts/release:
#   hallpass-VERSION-linux-x64.tar.gz   Hallpass, install.sh, hallpass.desktop, icons/
#   hallpass-VERSION-win-x64.zip        Hallpass.exe
# Both are self-contained (no .NET to install) and ReadyToRun compiled, with the fonts, PLAYING.md and every licence
# the game ships in licenses/. VERSION is the one in Directory.Build.props.
#   scripts/publish.sh [linux-x64] [win-x64]     (default: both)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64); fi
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64) ;; *) echo "publish.sh: unknown target $rid (linux-x64 or win-x64)" >&2; exit 2 ;; esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/App/Hallpass.App.csproj -getProperty:Version -nologo)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
out=artifacts/release
work=artifacts/publish
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="hallpass-$version-$rid"
  stage="$work/$name"
  rm -rf "$stage"
  dotnet publish src/App/Hallpass.App.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:SatelliteResourceLanguages=en -p:DebugType=embedded \
    -o "$stage" -v q -nologo

  cp packaging/PLAYING.md "$stage/"
  mkdir -p "$stage/licenses"
  cp packaging/licenses/* "$stage/licenses/"
  cp src/Engine.Raylib/Assets/Fonts/LICENSE-DejaVu.txt "$stage/licenses/"
  # The runtime's own licence and notices come from the runtime pack this publish used.
  runtime=$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$rid/[^\"]*\"" "$stage/Hallpass.deps.json" | head -1 | tr -d '"' | cut -d/ -f2)
  pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
  if [ -z "$runtime" ] || [ ! -f "$pack/LICENSE.TXT" ] || [ ! -f "$pack/THIRD-PARTY-NOTICES.TXT" ]; then
    echo "publish.sh: cannot find the .NET runtime's licence for $rid (looked in $pack)" >&2
    exit 1
  fi
  cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.TXT"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.TXT"

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = linux-x64 ]; then
    cp packaging/hallpass.desktop "$stage/"
    install -m 755 packaging/install.sh "$stage/install.sh"
    # The icons are the game's own drawing, saved by the program just built.
    "$stage/Hallpass" --write-icons "$stage/icons" > /dev/null
    tar -C "$work" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
  else
    if command -v zip > /dev/null; then
      (cd "$work" && zip -qr "../release/$name.zip" "$name")
    elif command -v python3 > /dev/null; then
      (cd "$work" && python3 -m zipfile -c "../release/$name.zip" "$name")
    else
      echo "publish.sh: the Windows archive needs zip (apt-get install zip) or python3" >&2
      exit 1
    fi
    echo "$out/$name.zip"
  fi
done
