#!/usr/bin/env bash
# Builds what a player downloads, in artifacts/release:
#   hallpass-VERSION-linux-x64.tar.gz   Hallpass (one file: the game and its runtime), libraylib.so, libe_sqlite3.so,
#                                       install.sh, hallpass.desktop, the metainfo, icons/
#   hallpass_VERSION_amd64.deb          the same game for Debian and its family: /usr/lib/hallpass, /usr/bin/hallpass,
#                                       the menu entry, icons, metainfo and every licence in its copyright file
#   hallpass-VERSION-win-x64.zip        Hallpass.exe (the game's icon and version in it, signed when a certificate is
#                                       given), the game's assemblies and native libraries beside it, the runtime in
#                                       runtime/
# All are self-contained (no .NET to install) and ReadyToRun compiled, with the fonts, PLAYING.md and every licence
# the game ships (licenses/ in the archives). VERSION is the one in Directory.Build.props.
#   scripts/publish.sh [linux-x64] [win-x64]     (default: both)
# Signing the Windows program (scripts/sign-windows.sh, osslsigncode): HALLPASS_SIGN_PKCS12=FILE (certificate and
# key), with HALLPASS_SIGN_PASSWORD_FILE=FILE when the key has a password, and HALLPASS_SIGN_TIMESTAMP_URL=URL to
# timestamp it. Without HALLPASS_SIGN_PKCS12 the program is not signed.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64); fi
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64) ;; *) echo "publish.sh: unknown target $rid (linux-x64 or win-x64)" >&2; exit 2 ;; esac
done
fail() { echo "publish.sh: $*" >&2; exit 1; }

# Before the long build: a certificate named but missing fails now.
if [ -n "${HALLPASS_SIGN_PKCS12:-}" ] && [ ! -f "$HALLPASS_SIGN_PKCS12" ]; then fail "HALLPASS_SIGN_PKCS12 names no file ($HALLPASS_SIGN_PKCS12)"; fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
property() { dotnet msbuild src/App/Hallpass.App.csproj -getProperty:"$1" -nologo; }
version=$(property Version)
app_id=$(property HallpassAppId)
homepage=$(property HallpassHomepage)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
out=artifacts/release
work=artifacts/publish
mkdir -p "$out"
# The release date the metainfo gives: the last commit's, so a rebuild of the same sources says the same.
release_date=$(git log -1 --format=%cs 2> /dev/null || date -u +%F)

# The runtime pack the last publish for $1 used, from the restore's record of what it downloaded.
runtime_pack() {
  local v
  v=$(grep -A1 "\"name\": \"Microsoft.NETCore.App.Runtime.$1\"" src/App/obj/project.assets.json | grep -o '\[[0-9.]*,' | tr -d '[,' | head -1)
  [ -n "$v" ] || fail "cannot tell which .NET runtime the $1 build used"
  local pack="$packages/microsoft.netcore.app.runtime.$1/$v"
  [ -f "$pack/LICENSE.TXT" ] && [ -f "$pack/THIRD-PARTY-NOTICES.TXT" ] || fail "cannot find the .NET runtime's licence for $1 (looked in $pack)"
  echo "$pack"
}

# What every archive holds besides the program: the player's guide and the licences.
add_documents() {
  local stage=$1 pack=$2
  cp packaging/PLAYING.md "$stage/"
  mkdir -p "$stage/licenses"
  cp packaging/licenses/* "$stage/licenses/"
  cp src/Engine.Raylib/Assets/Fonts/LICENSE-DejaVu.txt src/Engine.Raylib/Assets/Fonts/LICENSE-NotoSansCJK.txt "$stage/licenses/"
  cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.TXT"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.TXT"
}

metainfo() {
  sed -e "s|@APPID@|$app_id|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" -e "s|@HOMEPAGE@|$homepage|g" \
    packaging/hallpass.metainfo.xml
}

for rid in "${rids[@]}"; do
  name="hallpass-$version-$rid"
  stage="$work/$name"
  rm -rf "$stage" "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = linux-x64 ]; then
    # One file holds the game and the runtime: beside it only the two native libraries, the fonts and the documents.
    dotnet publish src/App/Hallpass.App.csproj -c Release -r "$rid" --self-contained -p:PublishSingleFile=true \
      -p:PublishReadyToRun=true -p:SatelliteResourceLanguages=en -p:DebugType=embedded -o "$stage" -v q -nologo
    pack=$(runtime_pack "$rid")
    add_documents "$stage" "$pack"
    cp packaging/hallpass.desktop "$stage/"
    metainfo > "$stage/$app_id.metainfo.xml"
    install -m 755 packaging/install.sh "$stage/install.sh"
    # The icons are the game's own drawing, saved by the program just built.
    "$stage/Hallpass" --write-icons "$stage/icons" > /dev/null
    tar -C "$work" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
    scripts/package-deb.sh "$stage" "$version" "$app_id" "$homepage" "$out"
  else
    # The shell shows the game's icon and version before the program runs: both go into it as resources.
    tools_out="$work/windows-resources"
    dotnet run --project tools/WindowsResources -c Release -v q -- write "$tools_out" "$version" > /dev/null
    # The program looks for the runtime in runtime/ beside it (Windows loads a self-contained program's runtime only
    # from the program's own folder, and the one-file form does not start under Wine).
    dotnet publish src/App/Hallpass.App.csproj -c Release -r "$rid" --self-contained false \
      -p:AppHostDotNetSearch=AppRelative -p:AppHostRelativeDotNet=runtime \
      -p:HallpassWin32Resource="$PWD/$tools_out/hallpass.res" \
      -p:PublishReadyToRun=true -p:SatelliteResourceLanguages=en -p:DebugType=embedded -o "$stage" -v q -nologo
    pack=$(runtime_pack "$rid")
    runtime_version=$(basename "$pack")
    shared="$stage/runtime/shared/Microsoft.NETCore.App/$runtime_version"
    mkdir -p "$stage/runtime/host/fxr/$runtime_version" "$shared"
    cp "$pack/runtimes/$rid/native/hostfxr.dll" "$stage/runtime/host/fxr/$runtime_version/"
    cp "$pack/runtimes/$rid/lib/net10.0/"* "$shared/"
    find "$pack/runtimes/$rid/native" -maxdepth 1 -type f ! -name hostfxr.dll -exec cp {} "$shared/" \;
    add_documents "$stage" "$pack"
    if [ -n "${HALLPASS_SIGN_PKCS12:-}" ]; then scripts/sign-windows.sh "$stage/Hallpass.exe"; fi
    if command -v zip > /dev/null; then
      (cd "$work" && zip -qr "../release/$name.zip" "$name")
    elif command -v python3 > /dev/null; then
      (cd "$work" && python3 -m zipfile -c "../release/$name.zip" "$name")
    else
      fail "the Windows archive needs zip (apt-get install zip) or python3"
    fi
    echo "$out/$name.zip"
  fi
done
