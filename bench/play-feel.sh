#!/usr/bin/env bash
# Plays all 17 levels headless with the keyboard player (walk-keys-to) and with the path bot (walk-to), and the chase
# ten times by keyboard with a random 100-250 ms reaction time, then the close up, and prints two lines:
#   play feel: hidden X % of frames, longest Y s; keyboard K/17 levels, R x the path bot's time, stuck N times; chase won W/10, idle caught in T s
#   close up: held diagonal turned D° in 8 s; wall sweep: N faces at 16 headings, walked in place K times; chase with pauses won W/10
# Goals: hidden <= 0.5 %, longest <= 0.3 s; keyboard 17/17 at <= 1.5 x with 0 stuck; chase won >= 8/10; idle caught within 20 s.
# Close up goals: D <= 10, N >= 20, K = 0, W >= 8 (a keyboard player reacting in 400 ms who stops to look for 1.5 s every 8 s).
# A line per run goes to standard error. Extra options go to the tool: --levels 0,1,2, --chase N, --no-cut-away.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Hallpass.PlayFeel -v q -nologo >/dev/null
dotnet bench/Hallpass.PlayFeel/bin/Release/net10.0/Hallpass.PlayFeel.dll "$@"
