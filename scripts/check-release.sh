#!/usr/bin/env bash
# Builds the release archives and checks them as a player would meet them: the Linux one unpacked in a temporary
# folder and run with no `dotnet` on the PATH (headless to the menus, and in a window under xvfb-run when there is
# one), install.sh into a temporary home and out again leaving nothing behind, and the Windows one's contents; then
# the Windows one under Wine (scripts/check-windows.sh).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
scripts/publish.sh > /dev/null
version=$(dotnet msbuild src/App/Hallpass.App.csproj -getProperty:Version -nologo)
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
fail() { echo "release check failed: $*" >&2; exit 1; }

# ---- Linux: unpack and run without the SDK ----
tar -C "$tmp" -xzf "artifacts/release/hallpass-$version-linux-x64.tar.gz"
game="$tmp/hallpass-$version-linux-x64"
for f in Hallpass install.sh hallpass.desktop PLAYING.md icons/hallpass-48.png icons/hallpass-128.png icons/hallpass-256.png \
  Assets/Fonts/DejaVuSans.ttf libraylib.so libe_sqlite3.so licenses/dotnet-LICENSE.TXT licenses/dotnet-THIRD-PARTY-NOTICES.TXT \
  licenses/LICENSE-DejaVu.txt licenses/raylib-LICENSE.txt licenses/Apache-2.0.txt; do
  [ -e "$game/$f" ] || fail "the Linux archive has no $f"
done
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
for f in hallpass-game/Hallpass applications/hallpass.desktop icons/hicolor/48x48/apps/hallpass.png \
  icons/hicolor/128x128/apps/hallpass.png icons/hicolor/256x256/apps/hallpass.png; do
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

# ---- Windows: built, and what it must hold ----
zip="artifacts/release/hallpass-$version-win-x64.zip"
if command -v unzip > /dev/null; then listing=$(unzip -l "$zip"); else listing=$(python3 -m zipfile -l "$zip"); fi
for f in Hallpass.exe raylib.dll e_sqlite3.dll PLAYING.md Assets/Fonts/DejaVuSans.ttf licenses/dotnet-LICENSE.TXT licenses/raylib-LICENSE.txt; do
  grep -q "hallpass-$version-win-x64/$f" <<< "$listing" || fail "the Windows archive has no $f"
done

# ---- Windows: run under Wine ----
scripts/check-windows.sh "$zip" "$tmp/play"

echo "release archives checked: $(cd "$root" && ls artifacts/release | tr '\n' ' ')"
