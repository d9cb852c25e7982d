#!/usr/bin/env bash
# Debian packages the game and its tests need, installed with apt-get when missing.
# Sourced by run.sh and test.sh; the install step is skipped quickly when all are present.

# What playing needs: fonts found through fontconfig, the GL and X11 libraries Raylib loads at run
# time (GLFW and Mesa's software and hardware drivers), ALSA for sound, libvlc for the video clips,
# and ffmpeg for the content tool's clips.
RUN_PACKAGES=(
    fontconfig fonts-comfortaa fonts-quicksand fonts-dejavu-core
    libgl1 libglx-mesa0 libgl1-mesa-dri
    libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1
    libasound2
    libvlc-dev vlc-plugin-base
    ffmpeg
    xdg-utils
)

# The tests add a virtual display for the window tests.
TEST_PACKAGES=("${RUN_PACKAGES[@]}" xvfb xauth)

# Installs the given packages that dpkg does not already list as installed.
ensure_packages() {
    local missing=()
    local pkg
    for pkg in "$@"; do
        if ! dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed"; then
            missing+=("$pkg")
        fi
    done
    if [ ${#missing[@]} -eq 0 ]; then
        return 0
    fi
    if ! command -v apt-get >/dev/null 2>&1; then
        echo "Missing packages (${missing[*]}) and no apt-get to install them; install them by hand." >&2
        return 1
    fi
    local sudo=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1; then
            sudo=(sudo)
        else
            echo "Installing ${missing[*]} needs root: run as root or install sudo." >&2
            return 1
        fi
    fi
    echo "Installing: ${missing[*]}"
    "${sudo[@]}" apt-get update
    "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "${missing[@]}"
}

ensure_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "The .NET 10 SDK is needed (https://dotnet.microsoft.com/download); 'dotnet' is not on PATH." >&2
        return 1
    fi
}
