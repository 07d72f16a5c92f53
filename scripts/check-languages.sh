#!/usr/bin/env bash
# How complete each of the game's languages is: prints
#   languages: L languages, K texts each; missing M, same as English E, glyphs missing G, texts out of their box O
# and exits 1 unless M, G and O are 0. --details lists what each count counts.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tools/LanguageCheck -c Release -v quiet -nologo -clp:ErrorsOnly >/dev/null
exec dotnet tools/LanguageCheck/bin/Release/net10.0/LanguageCheck.dll "$@"
