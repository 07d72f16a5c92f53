#!/usr/bin/env bash
# Makes hallpass_VERSION_amd64.deb from the published Linux folder (scripts/publish.sh calls it):
#   scripts/package-deb.sh STAGE VERSION APP_ID HOMEPAGE OUT
# The program in /usr/lib/hallpass, the command /usr/bin/hallpass, the menu entry, the icons, the metainfo, and in
# /usr/share/doc/hallpass the player's guide, the changelog and a copyright file that holds every licence shipped.
set -euo pipefail
cd "$(dirname "$0")/.."
stage=$1
version=$2
app_id=$3
homepage=$4
out=$5
fail() { echo "package-deb.sh: $*" >&2; exit 1; }
command -v dpkg-deb > /dev/null || fail "building the Debian package needs dpkg-deb (apt-get install dpkg-dev)"
maintainer=$(dotnet msbuild src/App/Hallpass.App.csproj -getProperty:HallpassMaintainer -nologo)
[ -n "$maintainer" ] || fail "HallpassMaintainer is not set in Directory.Build.props"

root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
chmod 755 "$root"
lib="$root/usr/lib/hallpass"
doc="$root/usr/share/doc/hallpass"
install -d -m 755 "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" "$doc" \
  "$root/usr/share/man/man6"
install -m 755 "$stage/Hallpass" "$lib/Hallpass"
# The native libraries are loaded by name at run time, not linked: plain files, not executables. Their symbols are
# of no use to a player (the program itself is not stripped: the runtime and the game are appended to it).
install -m 644 "$stage/libraylib.so" "$stage/libe_sqlite3.so" "$lib/"
if command -v strip > /dev/null; then
  strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libraylib.so" "$lib/libe_sqlite3.so"
else
  echo "package-deb.sh: strip is not installed (binutils): the native libraries keep their symbols" >&2
fi
cp -R "$stage/Assets" "$lib/"
find "$lib/Assets" -type d -exec chmod 755 {} + -o -type f -exec chmod 644 {} +
# Debian keeps games' commands in /usr/games; /usr/bin is on every PATH, root's and a desktop's alike.
install -d -m 755 "$root/usr/games"
ln -s ../lib/hallpass/Hallpass "$root/usr/bin/hallpass"
ln -s ../lib/hallpass/Hallpass "$root/usr/games/hallpass"
# The runtime inside the program carries its own zlib (for compressed streams), as every .NET program does.
install -d -m 755 "$root/usr/share/lintian/overrides"
printf '%s\n' "hallpass: embedded-library zlib [usr/lib/hallpass/Hallpass]" > "$root/usr/share/lintian/overrides/hallpass"
chmod 644 "$root/usr/share/lintian/overrides/hallpass"

# The menu entry starts the command on the PATH.
sed 's/^Exec=.*/Exec=hallpass/' "$stage/hallpass.desktop" > "$root/usr/share/applications/hallpass.desktop"
chmod 644 "$root/usr/share/applications/hallpass.desktop"
install -m 644 "$stage/$app_id.metainfo.xml" "$root/usr/share/metainfo/$app_id.metainfo.xml"
for icon in "$stage"/icons/hallpass-*.png; do
  size=$(basename "$icon" .png | sed 's/^hallpass-//')
  install -d -m 755 "$root/usr/share/icons/hicolor/${size}x${size}/apps"
  install -m 644 "$icon" "$root/usr/share/icons/hicolor/${size}x${size}/apps/hallpass.png"
done

install -m 644 "$stage/PLAYING.md" "$doc/PLAYING.md"
date=$(date -u -R -d "@${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2> /dev/null || date +%s)}")
{
  echo "hallpass ($version) unstable; urgency=medium"
  echo
  echo "  * Hallpass $version."
  echo
  echo " -- $maintainer  $date"
} | gzip -9n > "$doc/changelog.gz"
chmod 644 "$doc/changelog.gz"

# Every licence the program ships, each text whole, in the file Debian keeps them in.
{
  echo "Hallpass"
  echo
  echo "The game's own code, pictures and texts: copyright the Hallpass developers, all rights reserved."
  echo
  cat packaging/licenses/README.md
  for text in "$stage"/licenses/*; do
    case "$(basename "$text")" in
      README.md) continue ;;
      Apache-2.0.txt)
        echo
        echo "==> Apache-2.0.txt <=="
        echo
        echo "The Apache License, Version 2.0: on Debian systems its full text is in /usr/share/common-licenses/Apache-2.0."
        continue ;;
    esac
    echo
    echo "==> $(basename "$text") <=="
    echo
    tr -d '\r' < "$text"
  done
} > "$doc/copyright"
chmod 644 "$doc/copyright"

# A short manual page from the program's own help.
{
  echo ".TH HALLPASS 6 \"$(date -u -d "$date" +%Y-%m-%d)\" \"Hallpass $version\" \"Games\""
  echo ".SH NAME"
  echo "hallpass \\- run a schoolgirl's missions around her school before the bell"
  echo ".SH SYNOPSIS"
  echo ".B hallpass"
  echo "[\\fIoptions\\fR]"
  echo ".SH DESCRIPTION"
  echo "The game opens its window; its progress and settings are kept in \$XDG_DATA_HOME/hallpass."
  echo "How to play, the controls and the automation scripts are in /usr/share/doc/hallpass/PLAYING.md."
  echo ".SH OPTIONS"
  echo ".nf"
  "$stage/Hallpass" --help | sed -e '1,/^$/d' -e 's/\\/\\\\/g' -e 's/^\./\\\&./' -e "s/^'/\\\\\&'/"
  echo ".fi"
} | gzip -9n > "$root/usr/share/man/man6/hallpass.6.gz"
chmod 644 "$root/usr/share/man/man6/hallpass.6.gz"

size=$(du -sk --apparent-size "$root/usr" | cut -f1)
install -d -m 755 "$root/DEBIAN"
cat > "$root/DEBIAN/control" <<CONTROL
Package: hallpass
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: libc6 (>= 2.28), libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxrandr2, libxi6, libxinerama1, libssl3 | libssl3t64
Recommends: libpulse0 | libasound2 | libasound2t64
Section: games
Priority: optional
Homepage: $homepage
Description: schoolgirl's missions around her school before the bell
 A schoolgirl runs short missions in and around her school against a
 countdown: read the objective, then get her to the glowing place before
 the time runs out, or before the guard catches her. Seventeen levels in
 two chapters; coins buy more girls to play; keyboard, mouse, touch and
 gamepad; text size, volumes, countdown, game speed and controls can be
 changed.
CONTROL
chmod 644 "$root/DEBIAN/control"

deb="$out/hallpass_${version}_amd64.deb"
rm -f "$deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" > /dev/null
echo "$deb"
