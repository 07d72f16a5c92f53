#!/usr/bin/env bash
# Runs every benchmark once and writes their figures, beside their goals, to docs/performance.md.
# Needs a display for the window figures: on a machine without one it runs itself under xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"
out=docs/performance.md
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

dotnet build -c Release Hallpass.sln -v q -nologo >/dev/null
dotnet bench/Hallpass.Bench/bin/Release/net10.0/Hallpass.Bench.dll engine physics level > "$tmp/logic.txt"
# The headless level in a process of its own, as the headless game runs: after the benches above in the same process
# the same code reads about a third slower.
dotnet bench/Hallpass.Bench/bin/Release/net10.0/Hallpass.Bench.dll simulation >> "$tmp/logic.txt"
bench/play-feel.sh > "$tmp/feel.txt" 2> "$tmp/feel-runs.txt" || echo "play-feel benchmark failed" > "$tmp/feel.txt"
bench/ui-audit.sh --quiet > "$tmp/ui.txt" 2>/dev/null || echo "ui audit failed" > "$tmp/ui.txt"
if [ -n "${DISPLAY:-}" ]; then
  dotnet bench/Hallpass.RenderBench/bin/Release/net10.0/Hallpass.RenderBench.dll > "$tmp/render.txt" 2>&1 || echo "render benchmark failed" > "$tmp/render.txt"
  # Start to first drawn frame, without a services server: the game saves its first frame and quits at once.
  start=$(date +%s.%N)
  /usr/bin/time -v dotnet src/App/bin/Release/net10.0/Hallpass.dll --data-dir "$tmp/data" --window 1280x720 --screenshot "$tmp/first.png" --after 0 \
    > /dev/null 2> "$tmp/first.txt"
  end=$(date +%s.%N)
  first=$(printf "%.2f" "$(echo "$end - $start" | bc)")
  peak=$(grep "Maximum resident set size" "$tmp/first.txt" | awk '{print $6}')
else
  echo "no display: window figures skipped" > "$tmp/render.txt"
  first="(no display)"; peak=""
fi
# The whole playthrough (both chapters, a purchase, a time-out, a catch, a pause), headless and in the window sped up:
# peak memory, and the headless run's wall time against the game time it played.
mkdir -p "$tmp/play"
cp scripts/playthrough.script "$tmp/play/"
play_start=$(date +%s.%N)
/usr/bin/time -v dotnet src/App/bin/Release/net10.0/Hallpass.dll --headless --data-dir "$tmp/data2" --script "$tmp/play/playthrough.script" \
  > "$tmp/play.txt" 2> "$tmp/headless.txt"
play_end=$(date +%s.%N)
play_wall=$(printf "%.1f" "$(echo "$play_end - $play_start" | bc)")
headless_peak=$(grep "Maximum resident set size" "$tmp/headless.txt" | awk '{print $6}')
play_game=$(grep -o "in [0-9.]* s of play" "$tmp/play.txt" | awk '{print $2}')
if [ -n "${DISPLAY:-}" ]; then
  /usr/bin/time -v dotnet src/App/bin/Release/net10.0/Hallpass.dll --data-dir "$tmp/data3" --window 1280x720 --speed 16 --script "$tmp/play/playthrough.script" \
    > /dev/null 2> "$tmp/window-play.txt" || true
  window_peak=$(grep "Maximum resident set size" "$tmp/window-play.txt" | awk '{print $6}')
  # The campus is measured at 1280x720 and at 1920x1080: on a virtual screen that holds the larger window.
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/Hallpass.RenderBench/bin/Release/net10.0/Hallpass.RenderBench.dll --campus > "$tmp/campus.txt" 2>&1 || echo "campus benchmark failed" > "$tmp/campus.txt"
  bench/first-frame.sh > "$tmp/first-frame.txt" 2>&1 || echo "first-frame benchmark failed" > "$tmp/first-frame.txt"
else
  window_peak=""
  echo "no display: campus figures skipped" > "$tmp/campus.txt"
  echo "no display: first-frame figures skipped" > "$tmp/first-frame.txt"
fi
# Slow and hostile services servers, in the window: each scenario in its own process, so each peak is its own.
net=bench/Hallpass.NetBench/bin/Release/net10.0/Hallpass.NetBench.dll
if [ -n "${DISPLAY:-}" ]; then
  for s in fps-none fps-drip memory-3 memory-10000 big-40; do
    dotnet "$net" "$s" >> "$tmp/net.txt" 2>&1 || echo "$s failed" >> "$tmp/net.txt"
  done
  fps_none=$(grep -o "^fps-none: [0-9.]*" "$tmp/net.txt" | awk '{print $2}')
  fps_drip=$(grep -o "^fps-drip: [0-9.]*" "$tmp/net.txt" | awk '{print $2}')
  mem_sample=$(grep -o "^memory-3: peak memory [0-9]*" "$tmp/net.txt" | awk '{print $4}')
  mem_big=$(grep -o "^memory-10000: peak memory [0-9]*" "$tmp/net.txt" | awk '{print $4}')
  frame_big=$(grep -o "^memory-10000: .*longest frame outside scene loads [0-9]*" "$tmp/net.txt" | awk '{print $NF}')
  mem_huge=$(grep -o "^big-40: peak memory [0-9]*" "$tmp/net.txt" | awk '{print $4}')
else
  echo "no display: network figures skipped" > "$tmp/net.txt"
fi

{
  echo "# Performance"
  echo
  echo "Figures of one run of \`bench/run-all.sh\` on $(nproc) cores, $(date -u +%Y-%m-%d), with their goals."
  echo "Window figures come from Mesa's software renderer under Xvfb (LP_NUM_THREADS=$LP_NUM_THREADS): a real GPU draws faster."
  echo
  echo "## Logic (headless, Release)"
  echo
  echo '```'
  cat "$tmp/logic.txt"
  echo '```'
  echo
  echo "## Play feel (headless, every level by keyboard, the chase ten times)"
  echo
  echo "Goals: hidden <= 0.5 %, longest <= 0.3 s; keyboard 17/17 at <= 1.5 x the path bot's time with 0 stuck; chase won >= 8/10; idle caught within 20 s."
  echo "Close up: a held diagonal turns her <= 10° in 8 s; the wall sweep presses >= 20 faces along the routes at 16 headings and walks in place 0 times; the chase with pauses (400 ms, 1.5 s every 8 s) won >= 8/10."
  echo
  echo '```'
  cat "$tmp/feel.txt"
  cat "$tmp/feel-runs.txt"
  echo '```'
  echo
  echo "## Screens (headless: every screen at three window and three text sizes)"
  echo
  echo "Goals: 20 screens or more; contrast 0 under, focus marks 0 under, smallest text >= 9 px, 0 out of their box, 0 opening unfocused."
  echo
  echo '```'
  cat "$tmp/ui.txt"
  echo '```'
  echo
  echo "## Drawing: our renderer against a bare Raylib-cs loop on the same scene"
  echo
  echo '```'
  cat "$tmp/render.txt"
  echo '```'
  echo
  echo "## The campus in the window"
  echo
  echo '```'
  cat "$tmp/campus.txt"
  echo '```'
  echo
  echo "## Start of the published game against a bare Raylib-cs program"
  echo
  echo '```'
  cat "$tmp/first-frame.txt"
  echo '```'
  echo
  echo "## Slow and hostile services servers (window)"
  echo
  echo '```'
  cat "$tmp/net.txt"
  echo '```'
  echo
  if [ -n "${fps_drip:-}" ] && [ -n "${fps_none:-}" ] && [ -n "${mem_big:-}" ] && [ -n "${mem_sample:-}" ]; then
    echo "| figure | value | goal |"
    echo "|---|---|---|"
    echo "| frames drawn per second while both configuration documents drip one byte a second, against no download | $(echo "scale=2; $fps_drip / $fps_none" | bc) × (${fps_drip} / ${fps_none}) | ≥ 0.9 × |"
    echo "| peak memory with a promotion list of 10,000 apps (pictures for each), against the sample list, 25 s of menus | +$((mem_big - mem_sample)) MB (${mem_big} / ${mem_sample} MB) | ≤ +150 MB |"
    echo "| longest frame with the 10,000-app list, scene loads aside | ${frame_big} ms | ≤ 50 ms |"
    echo "| peak memory with 40 promoted apps whose pictures are all 2048 × 2048, against the sample list | +$((${mem_huge:-0} - mem_sample)) MB (${mem_huge:-?} / ${mem_sample} MB) | ≤ +100 MB |"
    echo
  fi
  echo "## Start and memory"
  echo
  echo "| figure | value | goal |"
  echo "|---|---|---|"
  echo "| start to first drawn frame, no services server, process exit included | ${first} s | ≤ 1 s |"
  if [ -n "$peak" ]; then echo "| peak memory, window to its first frame | $((peak / 1024)) MB | ≤ 300 MB |"; fi
  echo "| peak memory, the whole playthrough headless | $((headless_peak / 1024)) MB | ≤ 300 MB |"
  if [ -n "$window_peak" ]; then echo "| peak memory, the whole playthrough in the window (\`--speed 16\`) | $((window_peak / 1024)) MB | ≤ 220 MB |"; fi
  echo "| the whole playthrough headless, process start to exit | ${play_wall} s of wall time for ${play_game:-?} s of game time | — |"
} > "$out"
echo "wrote $out"
