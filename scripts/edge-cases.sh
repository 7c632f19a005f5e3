#!/usr/bin/env bash
# Runs the game, the capture tool and the draw benchmark with bad input at every edge (displays that
# cannot open, bad arguments, paths that cannot be written) and prints a table: the command, its exit
# code and the one line it printed. Fails when a case exits otherwise than expected, prints more than
# one line for an error, shows an unhandled exception or a stack trace, crashes (134, 139) or runs
# past 30 s. Uses the Release build that scripts/test.sh makes; pass --build to build first.
set -uo pipefail
cd "$(dirname "$0")/.."

if [ "${1:-}" = "--build" ]; then
    dotnet build DeformLab.sln --nologo -c Release -warnaserror -v quiet >/dev/null || exit 1
fi

game=$PWD/src/DeformLab.Desktop/bin/Release/net10.0/DeformLab.dll
capture=$PWD/tools/DeformLab.Capture/bin/Release/net10.0/DeformLab.Capture.dll
bench=$PWD/bench/DeformLab.DrawBench/bin/Release/net10.0/DeformLab.DrawBench.dll
for dll in "$game" "$capture" "$bench"; do
    [ -f "$dll" ] || { echo "edge cases: $dll is not built (run with --build)"; exit 1; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
touch "$work/a-file"
printf 'DLREC\r\n\032\001\000cut short' > "$work/cut.dlrec"
printf '{"Level":3}' > "$work/save.dlrec"
# Runs keep their logs and recordings in the data folder: a scratch one, not the user's.
export DEFORMLAB_DATA_DIR="$work/data"

# The cases that open a window use the display given, or a virtual one of their own.
if [ -n "${DISPLAY:-}" ]; then
    windowed=()
elif command -v xvfb-run >/dev/null 2>&1; then
    windowed=(xvfb-run -a -s "-screen 0 1280x1024x24")
else
    windowed=()
fi

failures=0
count=0
rows=()

# case EXPECTED-EXIT LABEL COMMAND...: runs COMMAND in the scratch folder with a 30 s limit.
case_() {
    local expected=$1 label=$2
    shift 2
    local out="$work/out" err="$work/err" code line problem=""
    (cd "$work" && timeout 30 "$@" >"$out" 2>"$err" </dev/null)
    code=$?
    count=$((count + 1))
    if [ "$code" -eq 0 ] && grep -q '^Usage:' "$out"; then
        line="$(grep -A1 '^Usage:' "$out" | tail -n 1 | sed 's/^ *//')   (help: $(grep -c . "$out") lines)"
    elif [ "$code" -eq 0 ]; then
        line=$(grep -v '^\s*$' "$out" | tail -n 1)
    else
        # Errors go to standard error; the window library's audio probing (ALSA) is not ours.
        line=$(grep -v -e '^\s*$' -e '^ALSA lib' "$err" | tail -n 1)
        [ -n "$line" ] || line=$(grep -v '^\s*$' "$out" | tail -n 1)
        if [ "$(grep -v -e '^\s*$' -e '^ALSA lib' "$err" | wc -l)" -gt 1 ]; then
            problem="more than one line on standard error"
        fi
    fi

    if grep -q -e 'Unhandled exception' -e '^\s*at [A-Za-z_][A-Za-z0-9_.`<>]*[.(]' -e '--- End of' "$out" "$err"; then
        problem="unhandled exception or stack trace"
    fi

    case $code in
        124) problem="ran past 30 s" ;;
        134 | 139) problem="crashed (exit $code)" ;;
    esac
    if [ -z "$problem" ] && [ "$code" -ne "$expected" ]; then
        problem="expected exit $expected"
    fi

    if [ -n "$problem" ]; then
        failures=$((failures + 1))
        rows+=("$(printf '%-62s %4s  %s   <-- FAILED: %s' "$label" "$code" "$line" "$problem")")
    else
        rows+=("$(printf '%-62s %4s  %s' "$label" "$code" "$line")")
    fi
}

nodisplay=(env -u DISPLAY -u WAYLAND_DISPLAY)
waylandonly=(env -u DISPLAY WAYLAND_DISPLAY=wayland-0)

# The game: displays that cannot open.
case_ 1 "DISPLAY=:999 game" env DISPLAY=:999 dotnet "$game"
case_ 1 "DISPLAY=garbage game" env DISPLAY=garbage dotnet "$game"
case_ 1 "only WAYLAND_DISPLAY: game" "${waylandonly[@]}" dotnet "$game"
case_ 1 "no DISPLAY: game" "${nodisplay[@]}" dotnet "$game"
case_ 1 "DISPLAY=:999 game --capture 5 shot.png" env DISPLAY=:999 dotnet "$game" --capture 5 shot.png

# The game: its command line.
case_ 2 "game --capture" dotnet "$game" --capture
case_ 2 "game --capture 10" dotnet "$game" --capture 10
case_ 2 "game --capture abc x.png" dotnet "$game" --capture abc x.png
case_ 2 "game --capture 99999999999 x.png" dotnet "$game" --capture 99999999999 x.png
case_ 2 "game --capture 0 x.png" dotnet "$game" --capture 0 x.png
case_ 2 "game --capture -5 x.png" dotnet "$game" --capture -5 x.png
case_ 2 "game --capture 5 x.jpg" dotnet "$game" --capture 5 x.jpg
case_ 2 "game --capture 5 x.png extra" dotnet "$game" --capture 5 x.png extra
case_ 2 "game --capture 5 /proc/shot.png (unwritable)" dotnet "$game" --capture 5 /proc/shot.png
case_ 2 "game --capture 5 /no/such/folder/shot.png" dotnet "$game" --capture 5 /no/such/folder/shot.png
case_ 2 "game --capture 5 a-file/shot.png (under a file)" dotnet "$game" --capture 5 a-file/shot.png
case_ 2 "game --bogus" dotnet "$game" --bogus
case_ 2 "game -x" dotnet "$game" -x
case_ 2 "game stray" dotnet "$game" stray
case_ 2 "game --fullscreen --windowed" dotnet "$game" --fullscreen --windowed
case_ 2 "game --quality ultra" dotnet "$game" --quality ultra
case_ 2 "game --quality 0" dotnet "$game" --quality 0
case_ 2 "game --data-dir" dotnet "$game" --data-dir
case_ 2 "game --data-dir a-file/save (under a file)" dotnet "$game" --data-dir a-file/save
case_ 2 "game --record" dotnet "$game" --record
case_ 2 "game --record /proc/run.dlrec (unwritable)" dotnet "$game" --record /proc/run.dlrec
case_ 2 "game --replay no-such.dlrec" dotnet "$game" --replay no-such.dlrec
case_ 2 "game --replay save.dlrec (not a recording)" dotnet "$game" --replay save.dlrec
case_ 2 "game --replay cut.dlrec (cut short)" dotnet "$game" --replay cut.dlrec
case_ 2 "game --record a.dlrec --replay cut.dlrec" dotnet "$game" --record a.dlrec --replay cut.dlrec
case_ 0 "game --help" dotnet "$game" --help
case_ 0 "game --version" dotnet "$game" --version

# The game in a window: the capture still works.
case_ 0 "game --capture 5 shot.png (in a window)" "${windowed[@]}" dotnet "$game" --capture 5 shot.png

# The capture tool.
case_ 1 "DISPLAY=:999 capture CTRMode_1000x1000" env DISPLAY=:999 dotnet "$capture" CTRMode_1000x1000 --out frames
case_ 1 "DISPLAY=garbage capture CTRMode_1000x1000" env DISPLAY=garbage dotnet "$capture" CTRMode_1000x1000 --out frames
case_ 1 "only WAYLAND_DISPLAY: capture CTRMode_1000x1000" "${waylandonly[@]}" dotnet "$capture" CTRMode_1000x1000 --out frames
case_ 1 "no DISPLAY: capture CTRMode_1000x1000" "${nodisplay[@]}" dotnet "$capture" CTRMode_1000x1000 --out frames
case_ 2 "capture" dotnet "$capture"
case_ 2 "capture 1" dotnet "$capture" 1
case_ 2 "capture RealBuildMode" dotnet "$capture" RealBuildMode
case_ 2 "capture CTRMode_1000x1000 --out /proc/nope" dotnet "$capture" CTRMode_1000x1000 --out /proc/nope
case_ 2 "capture CTRMode_1000x1000 --out a-file/frames (under a file)" dotnet "$capture" CTRMode_1000x1000 --out a-file/frames
case_ 2 "capture CTRMode_1000x1000 --dt 5" dotnet "$capture" CTRMode_1000x1000 --dt 5
case_ 2 "capture CTRMode_1000x1000 --dt 1e-9" dotnet "$capture" CTRMode_1000x1000 --dt 1e-9
case_ 2 "capture CTRMode_1000x1000 --dt NaN" dotnet "$capture" CTRMode_1000x1000 --dt NaN
case_ 2 "capture CTRMode_1000x1000 --potion 7" dotnet "$capture" CTRMode_1000x1000 --potion 7
case_ 2 "capture CTRMode_1000x1000 --every 0" dotnet "$capture" CTRMode_1000x1000 --every 0
case_ 2 "capture CTRMode_1000x1000 --max-seconds 0" dotnet "$capture" CTRMode_1000x1000 --max-seconds 0
case_ 2 "capture CTRMode_1000x1000 --seed x" dotnet "$capture" CTRMode_1000x1000 --seed x
case_ 2 "capture CTRMode_1000x1000 --bogus" dotnet "$capture" CTRMode_1000x1000 --bogus
case_ 0 "capture --help" dotnet "$capture" --help
case_ 0 "capture --version" dotnet "$capture" --version

# The draw benchmark: its display check and its command line.
case_ 1 "DISPLAY=:999 drawbench" env DISPLAY=:999 dotnet "$bench"
case_ 1 "only WAYLAND_DISPLAY: drawbench" "${waylandonly[@]}" dotnet "$bench"
case_ 1 "no DISPLAY: drawbench" "${nodisplay[@]}" dotnet "$bench"
case_ 2 "drawbench --compare --quality bogus" dotnet "$bench" --compare --quality bogus
case_ 2 "drawbench --compare --scale 1,5" dotnet "$bench" --compare --scale 1,5
case_ 2 "drawbench --scale 1 (without --compare)" dotnet "$bench" --scale 1
case_ 2 "drawbench --bogus" dotnet "$bench" --bogus
case_ 0 "drawbench --help" dotnet "$bench" --help

printf '%-62s %4s  %s\n' "command" "exit" "the line printed"
for row in "${rows[@]}"; do
    echo "$row"
done

if [ "$failures" -gt 0 ]; then
    echo "edge cases: $failures of $count did not answer as they should"
    exit 1
fi

echo "edge cases: all $count answered as they should"
