#!/usr/bin/env bash
# Starts the Windows release under Wine as a player on Windows would meet it: the zip unpacked into a
# fresh folder and a fresh Wine prefix, then --version, --help, a bad argument, a captured frame of the
# lab (checked as the Linux one is) and a save written into the prefix's %APPDATA%\DeformLab by
# quitting through the pause menu. Installs Wine (and xdotool, unzip) when they are missing.
#   bash scripts/check-windows.sh RELEASE.zip VERSION CHECK-COMMAND...
# CHECK-COMMAND runs tools/DeformLab.ReleaseCheck. Judged by the output and the files, never by the
# exit code alone: through Wine an unhandled exception can exit 0 and a fatal runtime error exits 2.
# CHECK_WINDOWS_KEEP_FRAME=PATH keeps the captured frame.
set -euo pipefail

if [ "${1:-}" = "--help" ] || [ "${1:-}" = "-h" ]; then
    sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'
    exit 0
fi
[ $# -ge 3 ] || { echo "check-windows: needs RELEASE.zip VERSION CHECK-COMMAND... (see --help)" >&2; exit 2; }
zip=$1 version=$2
shift 2
checker=("$@")

fail() { echo "check-windows: $*"; exit 1; }

need=()
command -v wine >/dev/null 2>&1 || need+=(wine wine64)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v unzip >/dev/null 2>&1 || need+=(unzip)
if [ ${#need[@]} -gt 0 ]; then
    SUDO=
    [ "$(id -u)" -eq 0 ] || SUDO=sudo
    echo "check-windows: installing ${need[*]}"
    $SUDO apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi
# Everything below runs on one virtual display of its own: Wine's desktop process starts with the first
# Windows program and keeps the display it found, as a player's Windows keeps its desktop.
if [ -z "${CHECK_WINDOWS_ON_DISPLAY:-}" ]; then
    exec env CHECK_WINDOWS_ON_DISPLAY=1 xvfb-run -a -s "-screen 0 1280x1024x24 -ac -noreset" bash "$0" "$zip" "$version" "$@"
fi
echo "check-windows: $(wine --version 2>/dev/null | head -1)"

work=$(mktemp -d)
trap 'WINEPREFIX="$work/prefix" wineserver -k >/dev/null 2>&1 || true; rm -rf "$work"' EXIT
unzip -q "$zip" -d "$work/play"
game=$work/play/DeformLab-$version-win-x64/DeformLab.exe
[ -f "$game" ] || fail "$game is not in the zip"

export WINEPREFIX=$work/prefix WINEDEBUG=-all
# Wine keeps its own files under HOME; a bare CI environment may not set one.
export HOME=${HOME:-$work/home}
# A fresh prefix, without the browser and .NET-for-Wine installers that would ask in a dialog.
WINEDLLOVERRIDES="mscoree,mshtml=" timeout 300 wineboot -i >"$work/boot.log" 2>&1 || { cat "$work/boot.log"; fail "wineboot failed"; }
timeout 120 wineserver -w

# For every start of the game under Wine only, never in the shipped build:
# - Wine 8 runs .NET's write-xor-execute memory badly (a fatal CLR error about a second after the window
#   opens), so it is turned off;
# - no debugger on a crash, so an unhandled exception ends the process instead of waiting in winedbg.
export DOTNET_EnableWriteXorExecute=0 WINEDLLOVERRIDES="winedbg.exe=d"
# No start may hang the CI run.
wine_bin=$(command -v wine)
wine() { timeout 300 "$wine_bin" "$@"; }

# Lines that show the runtime failed, whatever the exit code said.
crashed() { grep -E 'Unhandled exception|Fatal error|Internal CLR error|wine: Unhandled' "$1"; }

out=$work/out.txt err=$work/err.txt status=0
wine "$game" --version >"$out" 2>"$err" || status=$?
echo "check-windows: --version -> exit $status: $(cat "$out")"
[ "$status" -eq 0 ] && [ "$(tr -d '\r' <"$out")" = "$version" ] || { cat "$err"; fail "--version did not answer $version"; }

status=0
wine "$game" --help >"$out" 2>"$err" || status=$?
echo "check-windows: --help -> exit $status, $(wc -l <"$out") lines"
[ "$status" -eq 0 ] && grep -q -- '--capture' "$out" && ! crashed "$err" || { cat "$out" "$err"; fail "--help did not list the options"; }

status=0
wine "$game" --no-such-option >"$out" 2>"$err" || status=$?
echo "check-windows: --no-such-option -> exit $status: $(cat "$err")"
[ "$status" -eq 2 ] && [ "$(wc -l <"$err")" -eq 1 ] && [ ! -s "$out" ] && ! crashed "$err" \
    || { cat "$out" "$err"; fail "a bad argument did not give one line and exit code 2"; }

# The lab, captured at frame 120 and checked as the Linux frame is.
log=$work/capture.log status=0
(cd "$work/play" && wine "$game" --verbose --capture 120 'lab.png') >"$log" 2>&1 || status=$?
grep -v -E '^(ALSA lib|raylib: |\[info\] raylib: )' "$log" || true
echo "check-windows: --capture 120 -> exit $status"
if crashed "$log" >/dev/null || [ "$status" -ne 0 ]; then fail "the game under Wine stopped"; fi
grep -q 'step : Lab에 들어왔습니다' "$log" || fail "the game never entered the lab (or printed its Korean lines wrongly)"
grep -q 'captured frame 120' "$log" || fail "the game did not say it captured frame 120"
"${checker[@]}" lab-frame "$work/play/lab.png" 540 960 || fail "the captured frame is not the lab"
# CHECK_WINDOWS_KEEP_FRAME=PATH keeps the captured frame for a person to look at.
[ -z "${CHECK_WINDOWS_KEEP_FRAME:-}" ] || cp "$work/play/lab.png" "$CHECK_WINDOWS_KEEP_FRAME"

# A save: the game played until the lab shows, then quit through the pause menu (Escape, Up to Quit,
# Enter), which writes save.json into %APPDATA%\DeformLab of the prefix's user.
log=$work/quit.log
bash -c '
    timeout 300 wine "$1" --verbose >"$2" 2>&1 & pid=$!
    for _ in $(seq 120); do grep -q "step : Lab" "$2" && break; sleep 0.5; done
    win=$(xdotool search --onlyvisible --name DeformLab | head -1)
    for _ in 1 2 3; do
        [ -n "$win" ] && xdotool mousemove --window "$win" 100 100
        xdotool key Escape; sleep 0.5; xdotool key Up; sleep 0.5; xdotool key Return
        for _ in $(seq 20); do kill -0 $pid 2>/dev/null || break 2; sleep 0.5; done
    done
    kill $pid 2>/dev/null && { echo "the game did not quit"; exit 1; }
    wait $pid' sh "$game" "$log" || { grep -v -E '^(ALSA lib|raylib: |\[info\] raylib: )' "$log"; fail "quitting through the pause menu failed"; }
if crashed "$log"; then fail "the game under Wine stopped before it quit"; fi
save=$(find "$WINEPREFIX/drive_c/users" -path '*/AppData/Roaming/DeformLab/save.json' | head -1)
[ -n "$save" ] || fail "no save.json under the prefix's %APPDATA%\\DeformLab"
echo "check-windows: save written to ${save#"$WINEPREFIX"/}"
"${checker[@]}" save-file "$save" || fail "the save is not the game's save file"
echo "check-windows: the Windows release starts and plays under Wine"
