#!/usr/bin/env bash
# Opens every screen, popup, panel and ad stand-in headless at 720x405, 1280x720 and 1920x1080 and at text sizes 100,
# 125 and 150 %, and prints one line:
#   ui audit: S screens x 3 sizes x 3 text sizes; texts under their contrast minimum N (lowest C : 1); focus marks under 3 : 1 F; smallest text H px; texts out of their box O; screens opening unfocused U
# Goals: S >= 20, N = 0, F = 0, H >= 9, O = 0, U = 0. Each screen and each finding goes to standard error.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Hallpass.UiAudit -v q -nologo >/dev/null
dotnet bench/Hallpass.UiAudit/bin/Release/net10.0/Hallpass.UiAudit.dll "$@"
