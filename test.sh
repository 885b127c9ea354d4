#!/usr/bin/env bash
# Runs every test of the solution. Installs what a fresh Linux machine lacks (Xvfb, and xdotool for real
# input events, for the window tests; dbus for the notification tests' private session bus) when it can,
# then prints one closing line with the totals.
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is required: https://dot.net" >&2
  exit 1
fi

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v dbus-daemon >/dev/null 2>&1 || need+=(dbus)
# The test harness asks lsof whether a port is taken.
command -v lsof >/dev/null 2>&1 || need+=(lsof)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need[*]} for the window and notification tests..."
    export DEBIAN_FRONTEND=noninteractive
    { apt-get update -qq >/dev/null &&
      apt-get install -y -qq --no-install-recommends "${need[@]}" \
        libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 >/dev/null; } ||
      echo "Could not install ${need[*]}; the window and notification tests that need them will be skipped." >&2
  else
    echo "${need[*]} missing; the window and notification tests that need them will be skipped (install the packages to run them)." >&2
  fi
fi

results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT
# Each test project's NUnit 3 result file and its HTML report stay here after the run.
reports="TestResults"
mkdir -p "$reports"
rm -f "$reports"/*.nunit.xml "$reports"/*.nunit.html

status=0
dotnet build Glyphora.slnx -c Debug -nologo -v quiet || exit 1
# The shipped licences file must match the desktop build's packages.
dotnet tools/licences/bin/Debug/net10.0/Glyphora.Licences.dll --check || exit 1
# The committed level content must read through the game's reader and follow the board rules.
dotnet tools/contentbuild/bin/Debug/net10.0/Glyphora.ContentBuild.dll --check || exit 1

# Window tests need a display; without one, they skip themselves.
runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi
# The projects that start the real game in its window, with waits by the wall clock, run after the others, so a
# loaded machine does not starve them; each group runs its projects side by side.
window_projects=(tests/Glyphora.Desktop.Tests/Glyphora.Desktop.Tests.csproj tests/Glyphora.UiTests/Glyphora.UiTests.csproj)
group() { # group FILE in|out: a solution filter of the window projects, or of every other project
  local projects
  projects=$(grep -o 'Path="[^"]*\.csproj"' Glyphora.slnx | sed 's/^Path="//; s/"$//' |
    { if [ "$2" = in ]; then grep -Fx -f <(printf '%s\n' "${window_projects[@]}"); else grep -Fxv -f <(printf '%s\n' "${window_projects[@]}"); fi; } |
    sed 's/.*/"&"/' | paste -sd, -)
  printf '{"solution": {"path": "%s", "projects": [%s]}}\n' "$PWD/Glyphora.slnx" "$projects" > "$1"
}
group "$results/others.slnf" out
group "$results/windows.slnf" in
for filter in others windows; do
  "${runner[@]}" dotnet test "$results/$filter.slnf" --no-build -nologo \
    --logger "trx" --logger "nunit;LogFilePath=$PWD/$reports/{assembly}.nunit.xml" --results-directory "$results" "$@" || status=$?
done

# The harness turns each result file into a page beside it.
for xml in "$reports"/*.nunit.xml; do
  [ -e "$xml" ] || continue
  REPORT_PATH="$xml" dotnet src/testharness/bin/Debug/net10.0/Glyphora.TestHarness.dll || { echo "No report of $xml." >&2; status=1; }
done
if [ -e "$reports"/Glyphora.UiTests.nunit.html ]; then echo "Test reports: $reports/*.nunit.html"; fi

passed=0 failed=0 skipped=0
for trx in "$results"/*.trx; do
  [ -e "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  get() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  total=$(get total); executed=$(get executed); p=$(get passed); f=$(get failed)
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
  skipped=$((skipped + ${total:-0} - ${executed:-0}))
done
echo "Tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then
  echo "No test ran." >&2
  status=1
fi
exit "$status"
