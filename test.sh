#!/usr/bin/env bash
# Runs every test of the game. Installs what the tests need when it is missing (a virtual screen for the window
# test), builds once, runs all test projects and ends with one line: "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"

if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing a virtual screen (xvfb) for the window test..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri) >/dev/null 2>&1 \
      || echo "Could not install xvfb; the window test will be skipped."
  else
    echo "xvfb-run is missing and this is not root: the window test will be skipped (install Debian's xvfb)."
  fi
fi

# The window test that plays the game sends real pointer and key events with xdotool.
if ! command -v xdotool >/dev/null 2>&1 && [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
  echo "Installing xdotool for the window test..."
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xdotool) >/dev/null 2>&1 \
    || echo "Could not install xdotool; the window test will not play."
fi

config=Release
log=$(mktemp)
trap 'rm -f "$log"' EXIT

if ! dotnet build Thornmarch.sln -c "$config" -nologo -v quiet 2>&1 | tee -a "$log" | grep -E "error|Warn|warn" ; then :; fi
if grep -qE " error [A-Z]+[0-9]+" "$log"; then
  echo "The build failed."
  echo "0 passed, 1 failed"
  exit 1
fi

run_tests() { dotnet test Thornmarch.sln -c "$config" --no-build -nologo "$@"; }
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$(declare -f run_tests); config=$config; run_tests" 2>&1 | tee "$log"
else
  run_tests 2>&1 | tee "$log"
fi
status=${PIPESTATUS[0]}

# Add up the per-project summary lines ("Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12, ...").
read -r passed failed skipped < <(grep -E "^(Passed|Failed)! +- Failed: +[0-9]+" "$log" | awk -F'[:,]' '
  { f += $2; p += $4; s += $6 } END { printf "%d %d %d\n", p, f, s }')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "${passed} passed, ${failed} failed, ${skipped} skipped"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
