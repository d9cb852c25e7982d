#!/usr/bin/env bash
# Makes two-colours.mp4, the clip the video tests decode: 64x112 at 24 frames per second, 2 s long
# (48 frames), red for the first second and blue for the second, with a 440 Hz tone as its AAC sound.
# H.264 in an MP4 with the movie header first, as the content tool writes the game's clips.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
ffmpeg -hide_banner -loglevel error -y \
    -f lavfi -i "color=c=red:s=64x112:r=24:d=1" \
    -f lavfi -i "color=c=blue:s=64x112:r=24:d=1" \
    -f lavfi -i "sine=frequency=440:sample_rate=22050:duration=2" \
    -filter_complex "[0:v][1:v]concat=n=2:v=1:a=0[v]" -map "[v]" -map 2:a \
    -c:v libx264 -preset veryslow -crf 30 -pix_fmt yuv420p -g 48 \
    -c:a aac -b:a 16k -ac 1 \
    -movflags +faststart -map_metadata -1 -fflags +bitexact -flags:v +bitexact -flags:a +bitexact \
    two-colours.mp4
