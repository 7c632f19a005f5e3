#!/usr/bin/env bash
# Records the library of real play that the tests replay (tests/DeformLab.Game.Tests/Recordings): the
# game in its real window on a virtual display, played by xdotool at a person's pace (the pointer
# glides, taps are held for a tenth of a second, the player waits to see what happened). One recording
# per stage layout, each with another potion; between them a pause, a window resize and a fullscreen
# switch. When the game's logic changes on purpose, --rehash keeps the recorded input and writes the
# new logic's hashes (and end scenes); a new play by hand is only needed when the input must change.
#   bash scripts/record-library.sh --rehash   the same inputs, new hashes (headless, seconds)
#   bash scripts/record-library.sh            play and record all five again (about ten minutes)
#   bash scripts/record-library.sh 3          play and record only the third
#   SHOTS=1 bash scripts/record-library.sh 1  also save screenshots (F2) at each step, into ./library-shots
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/tests/DeformLab.Game.Tests/Recordings
game=$root/src/DeformLab.Desktop/bin/Release/net10.0/DeformLab
[ -x "$game" ] || dotnet build src/DeformLab.Desktop -c Release --nologo -v quiet >/dev/null

if [ "${1:-}" = "--rehash" ]; then
    dotnet build tools/DeformLab.Replay -c Release --nologo -v quiet >/dev/null
    dotnet tools/DeformLab.Replay/bin/Release/net10.0/DeformLab.Replay.dll --rewrite "$out"/*.dlrec | tee "$out/rehash.log"
    sed -n 's/^\([^:]*\): rewritten.*ended in \([A-Za-z]*\)$/\1 \2/p' "$out/rehash.log" | sort > "$out/library.txt"
    rm -f "$out/rehash.log"
    exit 0
fi
command -v xdotool >/dev/null || { echo "record-library: needs xdotool (apt-get install xdotool)"; exit 1; }

# level potion-index extra: level N plays layout (N - 1) mod 5; the potions stand Sheep, Chocolate, Frog, Panda, Pig from left to right.
runs=(
    "1 0 pause"
    "2 1 resize"
    "3 2 fullscreen"
    "4 3 change-mind"
    "5 4 pause"
)
names=(Sheep Chocolate Frog Panda Pig)

if [ "${INSIDE_XVFB:-}" != 1 ]; then
    mkdir -p "$out"
    exec xvfb-run -a -s "-screen 0 1280x1024x24" env INSIDE_XVFB=1 bash "$0" "$@"
fi

wid=
# Moves the pointer from where it is to (x, y) in the window over about 'ms' milliseconds.
glide() {
    local x=$1 y=$2 ms=${3:-400} steps i
    eval "$(xdotool getmouselocation --shell)"
    local geometry; geometry=$(xdotool getwindowgeometry --shell "$wid")
    eval "$geometry"
    local fx=$((X)) fy=$((Y)) tx=$((X + x)) ty=$((Y + y))
    eval "$(xdotool getmouselocation --shell)"
    steps=$((ms / 20)); [ $steps -gt 0 ] || steps=1
    local sx=$X sy=$Y
    for i in $(seq 1 $steps); do
        xdotool mousemove $((sx + (tx - sx) * i / steps)) $((sy + (ty - sy) * i / steps))
        sleep 0.02
    done
}
tap() { glide "$1" "$2" "${3:-500}"; sleep 0.25; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
key() { xdotool key "$1"; }
shot() { [ -z "${SHOTS:-}" ] || { xdotool key F2; sleep 0.3; }; }
# Holds the pointer and sweeps the aim around the middle of the screen for a while, as a player hunting enemies does.
fight() {
    local seconds=$1 t=0
    while [ $t -lt "$seconds" ]; do
        glide 270 520 300
        xdotool mousedown 1
        glide 150 470 900; glide 390 450 1400; glide 270 560 900
        xdotool mouseup 1
        sleep 0.7
        t=$((t + 5))
    done
}

record() {
    local level=$1 potion=$2 extra=$3 name file data
    name=$(printf 'level%d-%s' "$level" "${names[$potion]}" | tr 'A-Z' 'a-z')
    file=$out/$name.dlrec
    data=$(mktemp -d)
    printf '{"Version":1,"Level":%d}' "$level" > "$data/save.json"
    # The game saves F2 screenshots in the folder it starts in.
    mkdir -p "$root/library-shots"
    (cd "$root/library-shots" && exec "$game" --data-dir "$data" --windowed --quality fast --record "$file") > "$data/terminal.txt" 2>&1 &
    local pid=$!
    for _ in $(seq 1 50); do wid=$(xdotool search --name '^DeformLab$' 2>/dev/null | head -1 || true); [ -n "$wid" ] && break; sleep 0.2; done
    [ -n "$wid" ] || { echo "record-library: the window did not open"; kill $pid; exit 1; }
    sleep 5; shot
    local px=$((58 + potion * 105))
    if [ "$extra" = change-mind ]; then
        tap $(( (px + 105) % 525 )) 515; sleep 3.5; shot
    fi
    tap $px 515; sleep 3.5; shot
    tap 270 840; sleep 5; shot          # NEXT
    tap 270 600; sleep 3; shot          # tap to go on
    tap 270 600; sleep 1.5; shot        # TAP TO START
    fight 20; shot
    case $extra in
        pause) key Escape; sleep 2; shot; key Escape; sleep 1 ;;
        resize) xdotool windowsize "$wid" 480 800; sleep 2; shot ;;
        fullscreen) key F11; sleep 2; shot; key F11; sleep 2 ;;
    esac
    fight 25; shot
    sleep 2
    key Escape; sleep 1
    for k in Down Down Down Down Return; do key $k; sleep 0.35; done
    wait $pid || true
    local scene
    scene=$(grep -o 'step : [A-Za-z]*에 들어왔습니다' "$(ls "$data"/logs/*.log | tail -1)" | tail -1 | sed 's/step : \([A-Za-z]*\).*/\1/')
    echo "$name.dlrec $scene" >> "$out/library.new"
    echo "recorded $file ($(stat -c %s "$file") bytes), ended in $scene"
    rm -rf "$data"
}

rm -f "$out/library.new"
for i in "${!runs[@]}"; do
    if [ -z "${1:-}" ] || [ "$1" = $((i + 1)) ]; then
        # shellcheck disable=SC2086
        record ${runs[$i]}
    fi
done

# library.txt names each recording and the scene its run ended in; kept lines for runs not re-recorded stay.
touch "$out/library.txt"
while read -r file scene; do
    grep -v "^$file " "$out/library.txt" > "$out/library.tmp" || true
    echo "$file $scene" >> "$out/library.tmp"
    sort "$out/library.tmp" > "$out/library.txt"
done < "$out/library.new"
rm -f "$out/library.new" "$out/library.tmp"
rmdir "$root/library-shots" 2>/dev/null || true
