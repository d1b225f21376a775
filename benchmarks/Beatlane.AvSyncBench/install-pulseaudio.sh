#!/bin/sh
# Installs the PulseAudio server and its tools when they are missing (Debian or Ubuntu).
set -e
if command -v pulseaudio >/dev/null 2>&1 && command -v pactl >/dev/null 2>&1; then
    exit 0
fi
SUDO=""
if [ "$(id -u)" != "0" ]; then SUDO="sudo"; fi
$SUDO apt-get update -q
$SUDO apt-get install -y -q pulseaudio pulseaudio-utils libpulse0
