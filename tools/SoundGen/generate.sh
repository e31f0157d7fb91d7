#!/bin/sh
# Writes assets/Resources/Sounds: effects as 16-bit PCM WAV, music as OGG Vorbis (encoded with oggenc).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
if ! command -v oggenc >/dev/null 2>&1; then
    echo "oggenc is missing; installing vorbis-tools" >&2
    if [ "$(id -u)" -eq 0 ]; then apt-get update -qq && apt-get install -y -qq vorbis-tools
    else sudo apt-get update -qq && sudo apt-get install -y -qq vorbis-tools
    fi
fi
out="$root/assets/Resources/Sounds"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
rm -f "$out"/*.wav "$out"/*.ogg
dotnet run --project "$here" -c Release -- "$out" "$work"
for f in "$work"/*.wav; do
    name=$(basename "$f" .wav)
    # Mono music at a modest quality: small files that still sound clean.
    oggenc -Q -q 1 -o "$out/$name.ogg" "$f"
done
du -sh "$out"
