#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, test and run the game.
# Safe to run again: it installs only what is missing.
set -euo pipefail

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v zip >/dev/null 2>&1 || need+=(zip)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
# The display check asks the X server through libX11 before any window opens.
dpkg -s libx11-6 >/dev/null 2>&1 || need+=(libx11-6)
# The window test clicks the real window as a person's touchpad does.
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
dpkg -s fonts-dejavu-core >/dev/null 2>&1 || need+=(fonts-dejavu-core)
dpkg -s libasound2 >/dev/null 2>&1 || dpkg -s libasound2t64 >/dev/null 2>&1 || need+=(libasound2)

if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" -ne 0 ]; then
        SUDO=sudo
    else
        SUDO=
    fi
    echo "setup: installing ${need[*]}"
    $SUDO apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

command -v dotnet >/dev/null 2>&1 || { echo "setup: the .NET 10 SDK is required (dotnet on PATH)"; exit 1; }
dotnet restore DeformLab.sln --nologo -v quiet
