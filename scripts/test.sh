#!/usr/bin/env bash
# Builds everything and runs every test. The window smoke test runs under a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup.sh
dotnet build DeformLab.sln --nologo -c Release -warnaserror

log=$(mktemp)
status=0
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x1024x24" \
        dotnet test DeformLab.sln --nologo -c Release --no-build 2>&1 | tee "$log" || status=$?
else
    dotnet test DeformLab.sln --nologo -c Release --no-build 2>&1 | tee "$log" || status=$?
fi

# Every edge of the command lines and displays answers with one line and the right exit code.
bash scripts/edge-cases.sh || status=1

# One plain summary line over every test assembly.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "tests: $passed passed, $failed failed, $skipped skipped"
if [ "$passed" -eq 0 ]; then
    echo "no test ran"
    exit 1
fi
exit $status
