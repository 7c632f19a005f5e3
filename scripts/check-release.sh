#!/usr/bin/env bash
# Builds the releases (scripts/publish.sh) and checks them as a player would get them: the Linux
# archive is unpacked and the game started from it in a bare environment (no dotnet on PATH, no HOME,
# only the virtual display) to capture a frame of the lab; the Windows archive is checked to hold its files
# and then started under Wine (scripts/check-windows.sh).
set -euo pipefail
cd "$(dirname "$0")/.."

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

bash scripts/publish.sh "$work/release"
version=$(dotnet msbuild src/DeformLab.Desktop/DeformLab.Desktop.csproj -getProperty:Version -nologo)
linux=DeformLab-$version-linux-x64

dotnet build tools/DeformLab.ReleaseCheck --nologo -v quiet -c Release -warnaserror
check() { dotnet tools/DeformLab.ReleaseCheck/bin/Release/net10.0/DeformLab.ReleaseCheck.dll "$@"; }

# The player's machine: the archive unpacked, a PATH with a few basic commands and no dotnet.
play=$work/play
mkdir -p "$play/bin"
tar -xzf "$work/release/$linux.tar.gz" -C "$play"
for tool in sh env ls cat uname; do
    ln -s "$(command -v "$tool")" "$play/bin/$tool"
done
if env -i PATH="$play/bin" /bin/sh -c 'command -v dotnet' >/dev/null; then
    echo "check-release: dotnet is on the bare PATH"
    exit 1
fi

check linux-folder "$play/$linux"

log=$work/play.log
status=0
# -ac: the virtual display takes any client, so the game needs nothing from the environment but DISPLAY;
# -noreset: like a desktop's X server, it does not reset whenever its last client leaves.
(cd "$play" && xvfb-run -a -s "-screen 0 1280x1024x24 -ac -noreset" /bin/sh -c \
    'exec env -i PATH="$1" DISPLAY="$DISPLAY" "$2" --verbose --capture 120 "$3"' \
    sh "$play/bin" "$play/$linux/DeformLab" "$play/lab.png") >"$log" 2>&1 || status=$?
grep -v '^ALSA lib' "$log" || true
if [ "$status" -ne 0 ]; then
    echo "check-release: the released game exited with $status"
    exit 1
fi
grep -q 'step : Lab에 들어왔습니다' "$log" || { echo "check-release: the game never entered the lab"; exit 1; }
check lab-frame "$play/lab.png" 540 960

check windows-zip "$work/release/DeformLab-$version-win-x64.zip"
bash scripts/check-windows.sh "$work/release/DeformLab-$version-win-x64.zip" "$version" \
    dotnet tools/DeformLab.ReleaseCheck/bin/Release/net10.0/DeformLab.ReleaseCheck.dll
echo "check-release: the releases are good"
