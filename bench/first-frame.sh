#!/usr/bin/env bash
# Start to the first drawn frame: the published game (self-contained in one file, composite ReadyToRun, as the release
# archive holds it) against a bare Raylib-cs program, self-contained and ReadyToRun (plain: a composite one starts about 10 ms
# slower, having the whole runtime to map for its few methods), run in turns in one sitting. Each run opens the window,
# draws one frame and quits (the game by a script with no commands: it ends before the first frame, which is still
# drawn); the wall time of the whole process is measured. Both open their window at 1280 x 720 (left to itself the
# game fits its window to the screen, 1152 x 648 on a 1280 x 720 one): a frame's cost goes with its pixels. Needs a
# display.
#   bench/first-frame.sh [RUNS]   (default 21; prints the medians and their ratio)
# Where a start's time goes: HALLPASS_START_MARKS=$(date +%s%N) on the game (BARE_TRACE the same on the bare program)
# prints milliseconds from the launch at each step.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-21}"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"

scripts/publish.sh linux-x64 > /dev/null
version=$(dotnet msbuild src/App/Hallpass.App.csproj -getProperty:Version -nologo)
game="artifacts/publish/hallpass-$version-linux-x64/Hallpass"
dotnet publish bench/Hallpass.FirstFrame -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
  -p:SatelliteResourceLanguages=en -o "$tmp/bare" -v q -nologo > /dev/null

seconds() {
  local start end
  start=$(date +%s.%N)
  "$@" > /dev/null 2>&1
  end=$(date +%s.%N)
  echo "$end - $start" | bc
}
median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

# One run of each first, unmeasured, saving its frame to show that it draws, and so both start from a warm disk cache.
"$game" --data-dir "$tmp/warm" --window 1280x720 --screenshot "$tmp/warm.png" --after 0 > /dev/null 2>&1
"$tmp/bare/BareFirstFrame" "$tmp/warm-bare.png" > /dev/null 2>&1
[ -s "$tmp/warm.png" ] && [ -s "$tmp/warm-bare.png" ] || { echo "a run drew no frame"; exit 1; }
: > "$tmp/none.script"
: > "$tmp/game.txt"
: > "$tmp/bare.txt"
for i in $(seq "$runs"); do
  # A fresh data folder each time: a player's first start, settings file made and all.
  seconds "$game" --data-dir "$tmp/data$i" --window 1280x720 --script "$tmp/none.script" >> "$tmp/game.txt"
  seconds "$tmp/bare/BareFirstFrame" >> "$tmp/bare.txt"
done
game_median=$(median < "$tmp/game.txt")
bare_median=$(median < "$tmp/bare.txt")
printf "start to first drawn frame, both windows 1280 x 720, median of %d runs in turns, process exit included\n" "$runs"
printf "published game (one self-contained file, composite ReadyToRun): %.3f s\n" "$game_median"
printf "bare Raylib-cs program (self-contained, ReadyToRun): %.3f s\n" "$bare_median"
printf "ratio game / bare: %.2f (goal <= 1.3)\n" "$(echo "$game_median / $bare_median" | bc -l)"
