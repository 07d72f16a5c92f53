#!/usr/bin/env bash
# Signs a Windows program (Authenticode, SHA-256) with osslsigncode; scripts/publish.sh calls it when a certificate is
# given:
#   HALLPASS_SIGN_PKCS12=FILE [HALLPASS_SIGN_PASSWORD_FILE=FILE] [HALLPASS_SIGN_TIMESTAMP_URL=URL] scripts/sign-windows.sh EXE
# The password is read from its file, never passed on a command line.
set -euo pipefail
exe=$1
fail() { echo "sign-windows.sh: $*" >&2; exit 1; }
pkcs12="${HALLPASS_SIGN_PKCS12:-}"
[ -n "$pkcs12" ] || fail "HALLPASS_SIGN_PKCS12 is not set"
[ -f "$pkcs12" ] || fail "HALLPASS_SIGN_PKCS12 names no file ($pkcs12)"
[ -f "$exe" ] || fail "there is no program $exe"
command -v osslsigncode > /dev/null || fail "signing needs osslsigncode (apt-get install osslsigncode)"
args=(-pkcs12 "$pkcs12" -n Hallpass -h sha256)
if [ -n "${HALLPASS_SIGN_PASSWORD_FILE:-}" ]; then
  [ -f "$HALLPASS_SIGN_PASSWORD_FILE" ] || fail "HALLPASS_SIGN_PASSWORD_FILE names no file"
  args+=(-readpass "$HALLPASS_SIGN_PASSWORD_FILE")
fi
if [ -n "${HALLPASS_SIGN_TIMESTAMP_URL:-}" ]; then args+=(-ts "$HALLPASS_SIGN_TIMESTAMP_URL"); fi
signed="$exe.signed"
rm -f "$signed"
if ! osslsigncode sign "${args[@]}" -in "$exe" -out "$signed" > "$exe.sign.log" 2>&1; then
  cat "$exe.sign.log" >&2
  rm -f "$signed" "$exe.sign.log"
  fail "signing $exe failed"
fi
rm -f "$exe.sign.log"
mv "$signed" "$exe"
