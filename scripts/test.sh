#!/usr/bin/env bash
# Installs what the tests need on a fresh Debian/Ubuntu machine, builds the player's release, then runs
# every test project.
# The last line printed is "N passed, N failed"; the line before it, "N skipped", so a skip cannot hide.
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libasound2 >/dev/null 2>&1 || dpkg -s libasound2t64 >/dev/null 2>&1 || need+=(libasound2)
dpkg -s xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v twm >/dev/null 2>&1 || need+=(twm)
if [ ${#need[@]} -gt 0 ]; then
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && sudo_cmd="sudo"
  echo "installing: ${need[*]}"
  $sudo_cmd apt-get update -qq >/dev/null 2>&1
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 \
    || DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq xvfb fonts-dejavu-core libgl1 libgl1-mesa-dri libasound2t64 xauth xdotool twm >/dev/null 2>&1 \
    || echo "warning: apt-get could not install ${need[*]}"
fi

results=$(mktemp -d)
# One X server for the window tests; the tests find it through DISPLAY. The server takes the first
# free display number and writes it to descriptor 3, so runs at the same time on one machine each
# have their own (a fixed number would share one server, which the first run to end takes away).
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp -noreset 3>"$results/display" >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null' EXIT
  for _ in $(seq 100); do [ -s "$results/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(tr -d '[:space:]' < "$results/display")"
fi

dotnet build Longshot.sln -c Release -nologo -v q 2>&1 | grep -E "error|Warn.*[1-9] Warn" | head -40

# The player's release, built by scripts/release.sh for every platform: each must publish (one
# check in the totals), and the window tests run the linux-x64 folder as a player would
# (tests/Window.Tests/Release, which finds it through LONGSHOT_RELEASE_DIR).
release_start=$(date +%s)
if scripts/release.sh --out "$results/release" linux-x64 win-x64 osx-arm64 >"$results/release.log" 2>&1; then release_ok=1; else release_ok=0; fi
grep "^release:" "$results/release.log"
[ "$release_ok" -eq 1 ] || tail -20 "$results/release.log"
linux_release=$(ls -d "$results"/release/longshot-*-linux-x64 2>/dev/null | head -1)
if [ -n "$linux_release" ]; then export LONGSHOT_RELEASE_DIR="$linux_release"; else unset LONGSHOT_RELEASE_DIR; fi
echo "release: built in $(( $(date +%s) - release_start )) s"
dotnet test Longshot.sln -c Release --no-build -nologo --logger "trx" --results-directory "$results" 2>&1 \
  | grep -vE "^\s*$|^Test run for|^VSTest|^A total of|^Starting test execution|^Results File" | tail -60
status=${PIPESTATUS[0]}

passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  c=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  p=$(echo "$c" | sed -n 's/.* passed="\([0-9]*\)".*/\1/p'); p=${p:-0}
  x=$(echo "$c" | sed -n 's/.* failed="\([0-9]*\)".*/\1/p'); x=${x:-0}
  # The trx logger leaves a skipped test out of "executed" (and out of "notExecuted"): it is the
  # difference from "total"; where a logger does count it as notExecuted or skipped, the largest wins.
  t=$(echo "$c" | sed -n 's/.* total="\([0-9]*\)".*/\1/p'); t=${t:-0}
  e=$(echo "$c" | sed -n 's/.* executed="\([0-9]*\)".*/\1/p'); e=${e:-$t}
  k=$((t - e))
  for name in notExecuted skipped; do
    v=$(echo "$c" | sed -n "s/.* $name=\"\([0-9]*\)\".*/\1/p"); v=${v:-0}
    [ "$v" -gt "$k" ] && k=$v
  done
  passed=$((passed + p)); failed=$((failed + x)); skipped=$((skipped + k))
done
if [ "$release_ok" -eq 1 ]; then passed=$((passed + 1)); else failed=$((failed + 1)); echo "the release build failed (scripts/release.sh, above)"; fi
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; echo "the test run itself failed (build or host error)"; fi
rm -rf "$results"
echo "$skipped skipped"
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
