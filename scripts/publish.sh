#!/usr/bin/env bash
# Builds the releases a player downloads: self-contained (no .NET needed on their machine) and
# compiled ahead of time for a quick start. Writes, in release/ (or the folder given):
#   DeformLab-<version>-linux-x64/        the game's folder: DeformLab, the window library, the fonts,
#   DeformLab-<version>-linux-x64.tar.gz  the menu entry and the icon
#   DeformLab-<version>-win-x64.zip       DeformLab.exe with its icon, the window library, the fonts
# The fonts come from this machine's fonts-dejavu-core package (scripts/setup.sh installs it), with
# their licence; nothing is downloaded.
set -euo pipefail
cd "$(dirname "$0")/.."

out=$(mkdir -p "${1:-release}" && cd "${1:-release}" && pwd)
project=src/DeformLab.Desktop/DeformLab.Desktop.csproj
packaging=src/DeformLab.Desktop/Packaging
fonts=/usr/share/fonts/truetype/dejavu
licence=/usr/share/doc/fonts-dejavu-core/copyright

for f in "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$licence"; do
    [ -f "$f" ] || { echo "publish: $f is missing (install fonts-dejavu-core: bash scripts/setup.sh)"; exit 1; }
done
command -v zip >/dev/null 2>&1 || { echo "publish: zip is missing (bash scripts/setup.sh installs it)"; exit 1; }

version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
echo "publish: DeformLab $version into $out"

# One release folder: the game published for $1, the fonts and their licence beside the executable.
publish() {
    local rid=$1 dir=$2
    rm -rf "$dir"
    dotnet publish "$project" --nologo -v quiet -c Release -r "$rid" -o "$dir" -warnaserror
    cp "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$dir/"
    cp "$licence" "$dir/DejaVuFonts-LICENSE.txt"
}

linux=DeformLab-$version-linux-x64
publish linux-x64 "$out/$linux"
cp "$packaging/DeformLab.desktop" "$packaging/DeformLab.png" "$packaging/install-menu-entry.sh" "$out/$linux/"
chmod +x "$out/$linux/DeformLab" "$out/$linux/install-menu-entry.sh"
tar -C "$out" --owner=0 --group=0 --sort=name -czf "$out/$linux.tar.gz" "$linux"

windows=DeformLab-$version-win-x64
publish win-x64 "$out/$windows"
rm -f "$out/$windows.zip"
(cd "$out" && zip -q -r -9 "$windows.zip" "$windows")
rm -rf "${out:?}/$windows"

echo "publish: releases"
for f in "$out/$linux" "$out/$linux.tar.gz" "$out/$windows.zip"; do
    printf '  %-8s %s\n' "$(du -sh "$f" | cut -f1)" "${f#"$out"/}"
done
