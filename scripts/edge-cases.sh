#!/usr/bin/env bash
# Runs the game, the capture tool and the draw benchmark with bad input at every edge (displays that
# cannot open or offer too old an OpenGL, bad arguments, paths that cannot be written, a data folder in
# use, save files no game wrote, full or closed outputs, signals and a lost display) and prints a
# table: the command, its exit code and the one line it printed. Fails when a case exits otherwise
# than expected, prints more than one line for an error or prints it on standard output, shows an
# unhandled exception or a stack trace, crashes (134, 139) or runs past 30 s. Uses the Release build that scripts/test.sh makes; pass --build to build first.
set -uo pipefail
cd "$(dirname "$0")/.."

if [ "${1:-}" = "--build" ]; then
    dotnet build DeformLab.sln --nologo -c Release -warnaserror -v quiet >/dev/null || exit 1
fi

game=$PWD/src/DeformLab.Desktop/bin/Release/net10.0/DeformLab.dll

# --quit-case KIND FOLDER: plays the game on a display of its own with FOLDER as its data folder, then
# sends it KIND (TERM, HUP or INT) or takes the display away (display); its exit code is the game's,
# or 3 when save.json does not hold the quit save (the play time of those seconds).
if [ "${1:-}" = "--quit-case" ]; then
    kind=$2 dir=$3
    # With job control a background job keeps SIGINT (a shell without it ignores SIGINT there).
    set -m
    number=$(mktemp)
    Xvfb -displayfd 3 -screen 0 1280x1024x24 3>"$number" >/dev/null 2>&1 &
    xvfb=$!
    for _ in $(seq 100); do [ -s "$number" ] && break; sleep 0.1; done
    DISPLAY=":$(head -n 1 "$number")" dotnet "$game" --verbose --data-dir "$dir" >"$dir.log" 2>&1 &
    pid=$!
    for _ in $(seq 300); do grep -q 'renderer:' "$dir.log" 2>/dev/null && break; sleep 0.1; done
    # Four seconds of play: more than the first hint's save, in the first second, holds.
    sleep 4
    if [ "$kind" = display ]; then kill "$xvfb"; else kill -s "$kind" "$pid"; fi
    wait "$pid"
    code=$?
    kill "$xvfb" 2>/dev/null
    wait "$xvfb" 2>/dev/null
    rm -f "$number"
    seconds=$(grep -oE '"playSeconds": [0-9.]+' "$dir/save.json" 2>/dev/null | grep -oE '[0-9.]+$')
    if [ -z "$seconds" ] || [ "${seconds%%.*}" -lt 1 ]; then
        echo "save.json does not hold the quit save (play time: ${seconds:-none})" >&2
        [ "$code" -ne 0 ] || code=3
    fi
    [ "$code" -ne 0 ] && tail -n 1 "$dir.log" >&2
    echo "quit save made: ${seconds%%.*} s played"
    exit "$code"
fi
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
    local out="$work/out" err="$work/err" code line problem="" errors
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
        errors=$(grep -v -e '^\s*$' -e '^ALSA lib' "$err" | wc -l)
        if [ "$errors" -gt 1 ]; then
            problem="more than one line on standard error"
        elif [ "$errors" -eq 0 ] && [ "$code" -eq "$expected" ] && [ "${quiet_error:-}" != yes ]; then
            problem="its error went to standard output"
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

# One game per data folder: the first copy's lock held (flock takes the same lock the game does).
mkdir -p "$work/in-use"
flock "$work/in-use/game.lock" sleep 120 &
holder=$!
for _ in $(seq 50); do flock -n "$work/in-use/game.lock" true || break; sleep 0.1; done
case_ 1 "a second copy on one data folder: game" "${windowed[@]}" dotnet "$game" --data-dir in-use --capture 5 shot.png
case_ 1 "a second copy on one data folder: capture" env DEFORMLAB_DATA_DIR=in-use "${windowed[@]}" dotnet "$capture" CTRMode_1000x1000 --out frames
kill "$holder" 2>/dev/null
wait "$holder" 2>/dev/null

# Saved window sizes no monitor can show open the window at its usual size.
for size in "2147483647 2147483647" "100000 100000" "65536 960"; do
    set -- $size
    mkdir -p "$work/window-$1"
    printf '{"version":1,"level":3,"settings":{"windowWidth":%s,"windowHeight":%s,"windowX":%s,"windowY":%s}}' "$1" "$2" "$1" "$2" >"$work/window-$1/save.json"
    case_ 0 "saved window $1 x $2: game --capture 5 shot.png" "${windowed[@]}" dotnet "$game" --data-dir "window-$1" --capture 5 shot.png
done

# save.json that is no plain file of at most 1 MiB is set aside unread; the game plays on.
mkdir -p "$work/huge" "$work/fifo" "$work/zero"
truncate -s 1G "$work/huge/save.json"
mkfifo "$work/fifo/save.json"
ln -s /dev/zero "$work/zero/save.json"
for kind in huge fifo zero; do
    case_ 0 "save.json $kind: game --capture 5 shot.png, then .bad" "${windowed[@]}" bash -c 'dotnet "$0" --data-dir "$1" --capture 5 shot.png && test -e "$1/save.json.bad" -o -L "$1/save.json.bad"' "$game" "$kind"
done

# A full or closed standard output or error stops nothing.
case_ 0 "game --help >/dev/full" bash -c 'dotnet "$0" --help >/dev/full' "$game"
case_ 0 "game --version >/dev/full" bash -c 'dotnet "$0" --version >/dev/full' "$game"
case_ 0 "game --version with standard output closed" bash -c 'dotnet "$0" --version >&-' "$game"
quiet_error=yes case_ 2 "game --bogus 2>/dev/full" bash -c 'dotnet "$0" --bogus 2>/dev/full' "$game"
case_ 0 "game --capture 5 shot.png >/dev/full (in a window)" "${windowed[@]}" bash -c 'dotnet "$0" --capture 5 shot.png >/dev/full && test -s shot.png' "$game"

# --capture whose PNG cannot be written whole: one line on standard error, exit 1.
ln -s /dev/full "$work/full.png"
case_ 1 "game --capture 5 full.png (a link to /dev/full)" "${windowed[@]}" dotnet "$game" --capture 5 full.png
case_ 1 "game --capture 5 <300-character name>.png" "${windowed[@]}" dotnet "$game" --capture 5 "$(printf 'a%.0s' $(seq 296)).png"

# A display without OpenGL 3.3: one line naming the version it offers, before any window.
case_ 1 "OpenGL 3.0 only: game" env MESA_GL_VERSION_OVERRIDE=3.0 "${windowed[@]}" dotnet "$game"
case_ 1 "OpenGL 3.0 only: capture CTRMode_1000x1000" env MESA_GL_VERSION_OVERRIDE=3.0 "${windowed[@]}" dotnet "$capture" CTRMode_1000x1000 --out frames
case_ 1 "OpenGL 3.0 only: drawbench" env MESA_GL_VERSION_OVERRIDE=3.0 "${windowed[@]}" dotnet "$bench"

# SIGTERM, SIGHUP, SIGINT and a lost display save as quit does, then exit 0.
if command -v Xvfb >/dev/null 2>&1; then
    for kind in TERM HUP INT display; do
        case_ 0 "game, then $kind: the quit save" bash "$PWD/scripts/edge-cases.sh" --quit-case "$kind" "$work/quit-$kind"
    done
fi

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
