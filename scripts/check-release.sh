#!/usr/bin/env bash
# Builds the release archives and checks them as a player would meet them: the Linux one unpacked in a temporary
# folder and run with no `dotnet` on the PATH (headless to the menus, and in a window under xvfb-run when there is
# one), its metainfo validated, install.sh into a temporary home and out again leaving nothing behind; the Debian
# package checked by lintian, installed with apt-get, run headless and in a window and removed leaving nothing (as
# root with apt-get); no builder's folder in any program; the Windows one's contents, its icon and version read back
# from Hallpass.exe, a throwaway certificate's signature made and verified; then the Windows one under Wine
# (scripts/check-windows.sh). Tools it needs and lacks (lintian, appstreamcli, osslsigncode) are said, and their
# checks skipped, unless HALLPASS_RELEASE_TOOLS=required (as in CI), which fails instead.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
scripts/publish.sh > /dev/null
version=$(dotnet msbuild src/App/Hallpass.App.csproj -getProperty:Version -nologo)
tmp=$(mktemp -d)
installed_here=""
# A failed check leaves no package installed behind it.
cleanup() {
  if [ -n "$installed_here" ]; then apt-get purge -y -qq hallpass > /dev/null 2>&1 || true; fi
  rm -rf "$tmp"
}
trap cleanup EXIT
fail() { echo "release check failed: $*" >&2; exit 1; }
# A check whose tool is missing: skipped with a line on a developer's machine, a failure where every tool is required.
lacking() {
  if [ "${HALLPASS_RELEASE_TOOLS:-}" = required ]; then fail "$1 is not installed"; fi
  echo "$1 is not installed: $2 skipped"
}
app_id=$(dotnet msbuild src/App/Hallpass.App.csproj -getProperty:HallpassAppId -nologo)

# ---- Linux: unpack and run without the SDK ----
tar -C "$tmp" -xzf "artifacts/release/hallpass-$version-linux-x64.tar.gz"
game="$tmp/hallpass-$version-linux-x64"
for f in Hallpass install.sh hallpass.desktop "$app_id.metainfo.xml" PLAYING.md icons/hallpass-16.png icons/hallpass-48.png \
  icons/hallpass-128.png icons/hallpass-256.png Assets/Fonts/DejaVuSans.ttf libraylib.so libe_sqlite3.so \
  licenses/dotnet-LICENSE.TXT licenses/dotnet-THIRD-PARTY-NOTICES.TXT licenses/LICENSE-DejaVu.txt licenses/raylib-LICENSE.txt \
  licenses/LICENSE-NotoSansCJK.txt Assets/Fonts/NotoSansCJKsc-Hallpass-Regular.otf Assets/Fonts/NotoSansCJKsc-Hallpass-Bold.otf \
  licenses/Apache-2.0.txt; do
  [ -e "$game/$f" ] || fail "the Linux archive has no $f"
done
# A tidy folder: the program, its two native libraries, its data and the documents; the runtime is inside the program.
top=$(cd "$game" && ls -A | LC_ALL=C sort | tr '\n' ' ')
[ "$top" = "Assets Hallpass PLAYING.md hallpass.desktop icons install.sh $app_id.metainfo.xml libe_sqlite3.so libraylib.so licenses " ] \
  || fail "the Linux archive's folder holds more than the program, its data and documents: $top"
grep -q "^## Automation scripts" "$game/PLAYING.md" || fail "PLAYING.md does not sum up the automation scripts the help points to"
bare_help=$("$game/Hallpass" --help)
grep -q "(see PLAYING.md)" <<< "$bare_help" || fail "--help does not point to PLAYING.md"
if grep -q $'\r' <<< "$bare_help"; then fail "--help on Linux has carriage returns"; fi

# No program or library names the folder it was built in (a crash report's stack would show it).
for f in "$game/Hallpass" artifacts/publish/hallpass-"$version"-win-x64/*.dll artifacts/publish/hallpass-"$version"-win-x64/Hallpass.exe; do
  if grep -a -q -F "$root/" "$f"; then fail "$(basename "$f") names the build folder $root"; fi
done

if command -v appstreamcli > /dev/null 2>&1; then
  appstreamcli validate --no-net "$game/$app_id.metainfo.xml" > "$tmp/appstream.txt" 2>&1 \
    || { cat "$tmp/appstream.txt"; fail "the metainfo does not validate"; }
  if grep -E '^(E|W|I):' "$tmp/appstream.txt"; then fail "the metainfo has errors, warnings or remarks"; fi
  grep -q "<release version=\"$version\"" "$game/$app_id.metainfo.xml" || fail "the metainfo names no release $version"
  for shot in $(grep -o 'screenshots/[^<]*\.png' "$game/$app_id.metainfo.xml"); do
    [ -f "docs/$shot" ] || fail "the metainfo shows docs/$shot, which is not there"
  done
else
  lacking appstreamcli "the metainfo's validation"
fi
mkdir -p "$tmp/empty-path"
if PATH="$tmp/empty-path" command -v dotnet > /dev/null 2>&1; then fail "dotnet is still reachable"; fi
bare() { env -i HOME="$tmp/home" PATH="$tmp/empty-path" "$@"; }
[ "$(bare "$game/Hallpass" --version)" = "Hallpass $version" ] || fail "--version does not print Hallpass $version"

cat > "$tmp/menus.script" <<'SCRIPT'
wait-scene Menus 6
expect-active MainMenuScreen
expect-active PlayBtn
screenshot menus.png
SCRIPT
bare "$game/Hallpass" --headless --data-dir "$tmp/data" --script "$tmp/menus.script" > "$tmp/headless.txt" 2>&1 \
  || { cat "$tmp/headless.txt"; fail "the published game did not reach the menus headless"; }

# The whole playthrough headless: its data folder is what the Windows run is compared with. No reflection invoke
# may compile code at run time on the way (where write-xor-execute is strict, such code crashes the runtime).
env -i HOME="$tmp/home" PATH="$tmp/empty-path" DOTNET_JitStdOutFile="$tmp/jitted.txt" DOTNET_JitDisasmSummary=1 \
  "$game/Hallpass" --headless --data-dir "$tmp/play" --script "$root/scripts/playthrough.script" > "$tmp/play.txt" 2>&1 \
  || { tail -20 "$tmp/play.txt"; fail "the published game did not play the whole game headless"; }
if grep -q "InvokeStub_" "$tmp/jitted.txt" 2> /dev/null; then
  grep "InvokeStub_" "$tmp/jitted.txt" >&2
  fail "reflection invoke compiled code at run time"
fi

if command -v desktop-file-validate > /dev/null 2>&1; then
  desktop-file-validate "$game/hallpass.desktop" || fail "hallpass.desktop is not a valid desktop entry"
else
  echo "desktop-file-validate is not available: the desktop entry is not validated"
fi

if command -v xvfb-run > /dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x720x24" sh -c \
    'env -i HOME="$1/home" PATH="$1/empty-path" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" LP_NUM_THREADS=4 \
      "$2/Hallpass" --data-dir "$1/window-data" --speed 4 --script "$1/menus.script"' sh "$tmp" "$game" > "$tmp/window.txt" 2>&1 \
    || { cat "$tmp/window.txt"; fail "the published game did not reach the menus in a window"; }
  [ "$(head -c 8 "$tmp/menus.png" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "no screenshot of the menus"
  [ "$(stat -c %s "$tmp/menus.png")" -gt 20000 ] || fail "the screenshot of the menus is nearly empty"
  grep -m1 "Renderer: OpenGL.*tunings: " "$tmp/window-data/hallpass.log" || fail "the log says nothing of the renderer and its tunings"
  mkdir -p artifacts/screenshots
  cp "$tmp/menus.png" artifacts/screenshots/release-menus.png
else
  echo "xvfb-run is not available: the window run of the published game is skipped"
fi

# ---- install.sh into a temporary home, and out again ----
home="$tmp/install-home"
mkdir -p "$home/.local/share/hallpass"
echo "progress" > "$home/.local/share/hallpass/settings.db"
before=$(cd "$home" && find . | sort)
env -i HOME="$home" PATH="$home/.local/bin:/usr/bin:/bin" sh "$game/install.sh" > "$tmp/install.txt" \
  || { cat "$tmp/install.txt"; fail "install.sh failed"; }
share="$home/.local/share"
for f in hallpass-game/Hallpass applications/hallpass.desktop icons/hicolor/16x16/apps/hallpass.png icons/hicolor/48x48/apps/hallpass.png \
  icons/hicolor/128x128/apps/hallpass.png icons/hicolor/256x256/apps/hallpass.png "metainfo/$app_id.metainfo.xml"; do
  [ -e "$share/$f" ] || fail "install.sh did not install $f"
done
grep -qx "Exec=\"$share/hallpass-game/Hallpass\"" "$share/applications/hallpass.desktop" || fail "the desktop entry does not start the installed game"
grep -qx "Icon=hallpass" "$share/applications/hallpass.desktop" || fail "the desktop entry names no icon"
[ "$(bare "$share/hallpass-game/Hallpass" --version)" = "Hallpass $version" ] || fail "the installed game does not start"
# A second install is an update, and the uninstall still takes everything away.
env -i HOME="$home" PATH="/usr/bin:/bin" sh "$game/install.sh" > /dev/null || fail "installing again failed"
env -i HOME="$home" PATH="/usr/bin:/bin" sh "$share/hallpass-game/install.sh" --uninstall > "$tmp/uninstall.txt" \
  || { cat "$tmp/uninstall.txt"; fail "install.sh --uninstall failed"; }
after=$(cd "$home" && find . | sort)
[ "$before" = "$after" ] || { diff <(echo "$before") <(echo "$after") >&2 || true; fail "--uninstall left something behind, or took something away"; }
[ "$(cat "$home/.local/share/hallpass/settings.db")" = progress ] || fail "install or uninstall touched the progress"

# ---- the Debian package: lintian, then installed, run and removed as a player's system would ----
deb="artifacts/release/hallpass_${version}_amd64.deb"
[ -f "$deb" ] || fail "there is no Debian package $deb"
contents=$(dpkg-deb -c "$deb" | awk '{ print substr($6, 2) }')
for f in /usr/lib/hallpass/Hallpass /usr/lib/hallpass/libraylib.so /usr/bin/hallpass /usr/share/applications/hallpass.desktop \
  "/usr/share/metainfo/$app_id.metainfo.xml" /usr/share/icons/hicolor/16x16/apps/hallpass.png \
  /usr/share/icons/hicolor/256x256/apps/hallpass.png /usr/share/doc/hallpass/copyright /usr/share/man/man6/hallpass.6.gz; do
  grep -qx "$f" <<< "$contents" || fail "the Debian package has no $f"
done
dpkg-deb --fsys-tarfile "$deb" | tar -xO ./usr/share/doc/hallpass/copyright > "$tmp/copyright"
for text in "$game"/licenses/*; do
  case "$(basename "$text")" in README.md) continue ;; esac
  grep -qF "==> $(basename "$text") <==" "$tmp/copyright" || fail "the package's copyright file lacks $(basename "$text")"
done
if command -v lintian > /dev/null 2>&1; then
  lintian --fail-on error "$deb" > "$tmp/lintian.txt" 2>&1 || { cat "$tmp/lintian.txt"; fail "lintian finds errors in the Debian package"; }
  if grep '^E:' "$tmp/lintian.txt"; then fail "lintian finds errors in the Debian package"; fi
else
  lacking lintian "the Debian package's lintian check"
fi

if [ "$(id -u)" = 0 ] && command -v apt-get > /dev/null 2>&1; then
  if dpkg -s hallpass > /dev/null 2>&1; then fail "a hallpass package is installed already: remove it first (apt-get purge hallpass)"; fi
  installed_here=yes
  export DEBIAN_FRONTEND=noninteractive
  apt-get install -y -qq -o DPkg::Lock::Timeout=120 --no-install-recommends "$root/$deb" > "$tmp/apt.txt" 2>&1 \
    || { cat "$tmp/apt.txt"; fail "apt-get could not install the Debian package"; }
  [ "$(env -i PATH=/usr/bin:/bin sh -c 'command -v hallpass')" = /usr/bin/hallpass ] || fail "the package put no hallpass on the PATH"
  [ "$(bare /usr/bin/hallpass --version)" = "Hallpass $version" ] || fail "the installed package's hallpass does not print its version"
  env -i HOME="$tmp/deb-home" PATH=/usr/bin:/bin hallpass --headless --data-dir "$tmp/deb-data" --script "$tmp/menus.script" > "$tmp/deb-headless.txt" 2>&1 \
    || { cat "$tmp/deb-headless.txt"; fail "the installed package did not reach the menus headless"; }
  if command -v desktop-file-validate > /dev/null 2>&1; then
    desktop-file-validate /usr/share/applications/hallpass.desktop || fail "the installed desktop entry is not valid"
  fi
  if command -v xvfb-run > /dev/null 2>&1; then
    mkdir -p "$tmp/deb-window"
    cp "$tmp/menus.script" "$tmp/deb-window/"
    xvfb-run -a -s "-screen 0 1280x720x24" sh -c \
      'env -i HOME="$1/deb-home" PATH=/usr/bin:/bin DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" LP_NUM_THREADS=4 \
        hallpass --data-dir "$1/deb-window-data" --speed 4 --script "$1/deb-window/menus.script"' sh "$tmp" > "$tmp/deb-window.txt" 2>&1 \
      || { cat "$tmp/deb-window.txt"; fail "the installed package did not reach the menus in a window"; }
    [ "$(stat -c %s "$tmp/deb-window/menus.png" 2> /dev/null || echo 0)" -gt 20000 ] || fail "the installed package drew no menus"
  fi
  apt-get purge -y -qq -o DPkg::Lock::Timeout=120 hallpass > "$tmp/apt-remove.txt" 2>&1 \
    || { cat "$tmp/apt-remove.txt"; fail "apt-get could not remove the package"; }
  installed_here=""
  if dpkg -s hallpass > /dev/null 2>&1; then fail "the package is still known to dpkg after its removal"; fi
  while IFS= read -r f; do
    [ -n "$f" ] || continue
    # The shared folders (/usr, /usr/share/icons/...) stay; anything the package alone brought must be gone.
    case "$f" in */) continue ;; esac
    if [ -e "$f" ] || [ -L "$f" ]; then fail "removing the package left $f"; fi
  done <<< "$contents"
  for d in /usr/lib/hallpass /usr/share/doc/hallpass; do [ ! -e "$d" ] || fail "removing the package left $d"; done
else
  echo "not root with apt-get: the Debian package is not installed and run here"
fi

# ---- Windows: built, and what it must hold ----
zip="artifacts/release/hallpass-$version-win-x64.zip"
if command -v unzip > /dev/null; then listing=$(unzip -l "$zip"); else listing=$(python3 -m zipfile -l "$zip"); fi
for f in Hallpass.exe raylib.dll e_sqlite3.dll PLAYING.md Assets/Fonts/DejaVuSans.ttf Assets/Fonts/NotoSansCJKsc-Hallpass-Regular.otf licenses/LICENSE-NotoSansCJK.txt licenses/dotnet-LICENSE.TXT licenses/raylib-LICENSE.txt; do
  grep -q "hallpass-$version-win-x64/$f" <<< "$listing" || fail "the Windows archive has no $f"
done

# A tidy folder: beside the program only its own assemblies, native libraries, data and documents; the runtime in runtime/.
top=$(sed -n "s|.* hallpass-$version-win-x64/\([^/]*\)/*\$|\1|p" <<< "$listing" | LC_ALL=C sort -u | tr '\n' ' ')
grep -q -F " Hallpass.exe " <<< " $top" || fail "cannot read the Windows archive's top folder: $top"
for f in coreclr.dll hostfxr.dll System.Private.CoreLib.dll System.Runtime.dll; do
  if grep -qw -F "$f" <<< "$top"; then fail "the Windows archive's folder holds the runtime's $f: $top"; fi
done
grep -q "hallpass-$version-win-x64/runtime/shared/Microsoft.NETCore.App/[0-9.]*/coreclr.dll" <<< "$listing" || fail "the Windows archive has no runtime in runtime/"
grep -q "hallpass-$version-win-x64/runtime/host/fxr/[0-9.]*/hostfxr.dll" <<< "$listing" || fail "the Windows archive's runtime has no host"
[ "$(wc -w <<< "$top")" -le 24 ] || fail "the Windows archive's folder holds $(wc -w <<< "$top") entries: $top"

# The icon and version Explorer shows, read back from the program.
exe="artifacts/publish/hallpass-$version-win-x64/Hallpass.exe"
resources() { dotnet tools/WindowsResources/bin/Release/net10.0/WindowsResources.dll read "$1"; }
resources "$exe" > "$tmp/resources.txt" || fail "cannot read Hallpass.exe's resources"
for line in "icon 16" "icon 24" "icon 32" "icon 48" "icon 256" "OriginalFilename=Hallpass.exe" "ProductName=Hallpass" \
  "FileDescription=Hallpass" "ProductVersion=$version" "FileVersion=$version"; do
  grep -qx "$line" "$tmp/resources.txt" || { cat "$tmp/resources.txt"; fail "Hallpass.exe's resources lack \"$line\""; }
done

# Signing: none without a certificate; with a throwaway one, a signature that verifies and a program that still runs.
signed_exe=""
if command -v osslsigncode > /dev/null 2>&1 && command -v openssl > /dev/null 2>&1; then
  if [ -z "${HALLPASS_SIGN_PKCS12:-}" ] && osslsigncode verify -in "$exe" > /dev/null 2>&1; then
    fail "Hallpass.exe carries a signature though no certificate was given"
  fi
  certs="$tmp/certificate"
  mkdir -p "$certs"
  openssl rand -hex 16 > "$certs/password"
  openssl req -x509 -newkey rsa:2048 -sha256 -days 2 -nodes -subj "/CN=Hallpass release check" \
    -addext "extendedKeyUsage=codeSigning" -keyout "$certs/key.pem" -out "$certs/cert.pem" > /dev/null 2>&1 \
    || fail "openssl could not make a throwaway certificate"
  openssl pkcs12 -export -inkey "$certs/key.pem" -in "$certs/cert.pem" -out "$certs/test.p12" -passout "file:$certs/password" \
    || fail "openssl could not pack the throwaway certificate"
  signed_exe="$tmp/Hallpass-signed.exe"
  cp "$exe" "$signed_exe"
  HALLPASS_SIGN_PKCS12="$certs/test.p12" HALLPASS_SIGN_PASSWORD_FILE="$certs/password" scripts/sign-windows.sh "$signed_exe"
  osslsigncode verify -CAfile "$certs/cert.pem" -in "$signed_exe" > "$tmp/verify.txt" 2>&1 \
    || { cat "$tmp/verify.txt"; fail "the test signature does not verify"; }
  grep -q "Signature verification: ok" "$tmp/verify.txt" || { cat "$tmp/verify.txt"; fail "the test signature does not verify"; }
  resources "$signed_exe" | cmp -s - "$tmp/resources.txt" || fail "signing changed the program's resources"
  if grep -a -q -F "$(cat "$certs/password")" "$signed_exe"; then fail "the signed program holds the key's password"; fi
else
  lacking "osslsigncode or openssl" "the signing check"
fi

# ---- Windows: run under Wine ----
scripts/check-windows.sh "$zip" "$tmp/play" $signed_exe

echo "release archives checked: $(cd "$root" && ls artifacts/release | tr '\n' ' ')"
