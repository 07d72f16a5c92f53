#!/usr/bin/env bash
# Runs the Windows release under Wine as a player would meet it, in a fresh 64-bit prefix:
#   scripts/check-windows.sh ZIP LINUX_PLAY_DATA [SIGNED_EXE]
# the program's subsystem (windowed, not console); --version; the whole playthrough headless from a fresh data folder,
# its final settings and analytics events compared with LINUX_PLAY_DATA (the Linux release's data folder after the
# same playthrough); the window under a virtual screen with a screenshot, to a folder with letters beyond ASCII; a
# second copy on the same data folder (exit 4); no display at all (exit 3). Any "Fatal error" or "Internal CLR error"
# in what it prints fails the check, whatever the exit code says: Wine passes on only the low byte of a status; so does
# a COM end without its start. The log must name Wine and the system under it. SIGNED_EXE, a signed copy of the
# program, is run beside it to show a signature changes nothing.
# Installs Wine where it is missing, when it can (root with apt-get); otherwise says so and skips the run.
set -euo pipefail
cd "$(dirname "$0")/.."
zip=$1
linux_data=$2
signed_exe=${3:-}
fail() { echo "Windows release check failed: $*" >&2; exit 1; }

if ! command -v wine > /dev/null 2>&1; then
  if [ "$(id -u)" = 0 ] && command -v apt-get > /dev/null 2>&1; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends wine wine64 > /dev/null
  else
    echo "wine is not installed and cannot be installed here (needs root and apt-get): the Windows release is not run"
    exit 0
  fi
fi

tmp=$(mktemp -d)
# The prefix is made without Wine's .NET and browser add-ons (whose installers would ask); the game then runs with
# Wine's own mscoree, as a player's prefix has it: the runtime's assemblies without native code load through it.
export WINEPREFIX="$tmp/prefix" WINEARCH=win64 WINEDEBUG=-all WINEDLLOVERRIDES="mshtml="
cleanup() { wineserver -k > /dev/null 2>&1 || true; rm -rf "$tmp"; }
trap cleanup EXIT

unzip -q "$zip" -d "$tmp/unpacked"
game=$(echo "$tmp"/unpacked/hallpass-*-win-x64)
exe="$game/Hallpass.exe"
[ -f "$exe" ] || fail "the archive holds no Hallpass.exe"
winpath() { echo "Z:${1//\//\\}"; }

# The optional header's subsystem field: 2 is a windowed program, 3 a console one.
pe=$(od -An -tu4 -j 60 -N 4 "$exe" | tr -d ' ')
[ "$(head -c $((pe + 4)) "$exe" | tail -c 4 | od -An -tx1 | tr -d ' \n')" = 50450000 ] || fail "Hallpass.exe has no PE header"
subsystem=$(od -An -tu2 -j $((pe + 24 + 68)) -N 2 "$exe" | tr -d ' ')
[ "$subsystem" = 2 ] || fail "Hallpass.exe is not a windowed program (subsystem $subsystem)"

# Runs the game; its output lands in $tmp/$1.txt, and a crash of the runtime fails the check whatever the code.
run() {
  local name=$1
  shift
  local code=0
  "$@" > "$tmp/$name.txt" 2>&1 || code=$?
  if grep -q -e "Fatal error" -e "Internal CLR error" "$tmp/$name.txt"; then
    cat "$tmp/$name.txt" >&2
    fail "$name: the runtime failed"
  fi
  return $code
}

# The prefix's desktop keeps the display (or none) it started with while the server runs: each kind of run starts
# its own.
restart_wine() { wineserver -k > /dev/null 2>&1 || true; wineserver -w > /dev/null 2>&1 || true; }

WINEDLLOVERRIDES="mscoree,mshtml=" wineboot -i > /dev/null 2>&1 || fail "wineboot could not make a prefix"

version=$(grep -o '<Version>[^<]*' Directory.Build.props | head -1 | cut -d'>' -f2)
run version wine "$exe" --version || fail "--version exited with $?"
grep -qx "Hallpass $version" < <(tr -d '\r' < "$tmp/version.txt") || { cat "$tmp/version.txt"; fail "--version does not print Hallpass $version"; }
if [ -n "$signed_exe" ]; then
  cp "$signed_exe" "$game/Hallpass-signed.exe"
  run signed wine "$game/Hallpass-signed.exe" --version || fail "the signed program exited with $?"
  grep -qx "Hallpass $version" < <(tr -d '\r' < "$tmp/signed.txt") || { cat "$tmp/signed.txt"; fail "the signed program does not print its version"; }
  rm "$game/Hallpass-signed.exe"
fi
# The help: one line ending throughout (CR LF), pointing to the guide the archive holds.
run help wine "$exe" --help || fail "--help exited with $?"
[ "$(grep -c $'\r$' "$tmp/help.txt")" = "$(wc -l < "$tmp/help.txt")" ] || fail "--help mixes line endings"
grep -q "(see PLAYING.md)" "$tmp/help.txt" || fail "--help does not point to PLAYING.md"

# ---- the whole playthrough headless, compared with the Linux run ----
run playthrough wine "$exe" --headless --data-dir "$(winpath "$tmp/play")" --script "$(winpath "$PWD/scripts/playthrough.script")" \
  || { tail -20 "$tmp/playthrough.txt"; fail "the playthrough exited with $?"; }
events() { sed -e 's/"time":"[^"]*",//' "$1/analytics.jsonl"; }
[ "$(events "$tmp/play")" = "$(events "$linux_data")" ] \
  || { diff <(events "$linux_data") <(events "$tmp/play") | head -20 >&2 || true; fail "the playthrough's analytics events differ from Linux's"; }
if command -v sqlite3 > /dev/null 2>&1; then
  settings() { sqlite3 -readonly "$1/settings.db" "SELECT key, int_value, string_value FROM settings ORDER BY key"; }
  [ "$(settings "$tmp/play")" = "$(settings "$linux_data")" ] \
    || { diff <(settings "$linux_data") <(settings "$tmp/play") >&2 || true; fail "the playthrough's final settings differ from Linux's"; }
else
  echo "sqlite3 is not installed: the final settings are checked by the playthrough's own expectations only"
fi

# ---- the window, and a second copy on its data folder ----
if command -v xvfb-run > /dev/null 2>&1; then
  restart_wine
  shots="$tmp/снимки"
  mkdir -p "$shots"
  cat > "$shots/menus.script" <<'SCRIPT'
wait-scene Menus 6
expect-active MainMenuScreen
expect-active PlayBtn
screenshot меню.png
wait 4
SCRIPT
  cat > "$tmp/second.script" <<'SCRIPT'
wait-scene Menus 6
SCRIPT
  data="$tmp/window-data"
  # The second copy starts once the first has its data folder, and must leave at once with code 4.
  # COM's errors are shown for this run: a start and end of COM that do not pair print one at exit.
  WINEDEBUG="-all,err+ole" run window xvfb-run -a -s "-screen 0 1280x720x24" sh -c '
    wine "$1" --data-dir "$2" --speed 4 --script "$3" > "$5/window-first.txt" 2>&1 &
    first=$!
    for i in $(seq 1 200); do grep -qs "data folder" "$4/hallpass.log" && break; sleep 0.1; done
    code=0; wine "$1" --headless --data-dir "$2" --script "$6" || code=$?
    echo "second copy: $code"
    wait $first; echo "first copy: $?"' \
    sh "$exe" "$(winpath "$data")" "$(winpath "$shots/menus.script")" "$data" "$tmp" "$(winpath "$tmp/second.script")" \
    || fail "the window run failed"
  cat "$tmp/window-first.txt" >> "$tmp/window.txt"
  if grep -q -e "Fatal error" -e "Internal CLR error" "$tmp/window.txt"; then cat "$tmp/window.txt" >&2; fail "window: the runtime failed"; fi
  grep -qx "first copy: 0" "$tmp/window.txt" || { cat "$tmp/window.txt"; fail "the game did not reach the menus in a window"; }
  grep -qx "second copy: 4" "$tmp/window.txt" || { cat "$tmp/window.txt"; fail "a second copy on the same data folder did not exit with 4"; }
  grep -q "already running with data folder" "$tmp/window.txt" || fail "the second copy does not say why it left"
  grep -q "Renderer: OpenGL" "$data/hallpass.log" || fail "the log names no renderer"
  if grep -q "Mismatched CoUninitialize" "$tmp/window.txt"; then fail "COM was ended on a thread that had not started it"; fi
  grep -q "Hallpass $version on Wine [^ ]* on .*which presents itself as Microsoft Windows" "$data/hallpass.log" \
    || { grep "Hallpass $version on" "$data/hallpass.log" >&2 || true; fail "the log does not name Wine and the system under it"; }
  shot="$shots/меню.png"
  [ -f "$shot" ] || fail "no screenshot of the menus (to a folder named in Cyrillic)"
  [ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "the screenshot is no PNG"
  [ "$(stat -c %s "$shot")" -gt 20000 ] || fail "the screenshot of the menus is nearly empty"
  size=$(od -An -tu1 -j 16 -N 8 "$shot" | awk '{ print $3 * 256 + $4 "x" $7 * 256 + $8 }')
  [ "$size" = "$(sed -n 's/.*Window: \([0-9]*\) x \([0-9]*\) on.*/\1x\2/p' "$data/hallpass.log" | head -1)" ] \
    || fail "the screenshot ($size) is not the window's size"
  mkdir -p artifacts/screenshots
  cp "$shot" artifacts/screenshots/release-windows-menus.png
  grep "Renderer: OpenGL" "$data/hallpass.log" | head -1
else
  echo "xvfb-run is not available: the Windows release's window run is skipped"
fi

# ---- no display at all ----
restart_wine
code=0
run no-display env -u DISPLAY wine "$exe" --data-dir "$(winpath "$tmp/no-display")" || code=$?
[ "$code" = 3 ] || { cat "$tmp/no-display.txt"; fail "without a display the game exited with $code, not 3"; }
grep -q "no display to open a window on" "$tmp/no-display.txt" || fail "without a display the game does not say so"

echo "Windows release checked under $(wine --version 2>/dev/null || echo Wine)"
