#!/usr/bin/env bash
# Builds the native ASTC layer (src/Platform/Native/astc_encoder_native.cpp) over the system's libastcenc into
# artifacts/native/libAstcEncoderNative.so, which the projects copy next to their binaries. Skips the build when the
# library is up to date; without a C++ compiler or the libastcenc headers it builds nothing (ASTC encodes then fail
# and the program falls back to uncompressed textures).
set -euo pipefail
cd "$(dirname "$0")/.."

SOURCE=src/Platform/Native/astc_encoder_native.cpp
OUT_DIR=artifacts/native
OUT="$OUT_DIR/libAstcEncoderNative.so"
CXX=${CXX:-g++}

if ! command -v "$CXX" >/dev/null 2>&1; then
    echo "[native] no C++ compiler ($CXX): the ASTC layer is not built" >&2
    exit 0
fi
if [ ! -f /usr/include/astcenc.h ]; then
    echo "[native] the libastcenc headers are missing (libastcenc-dev): the ASTC layer is not built" >&2
    exit 0
fi
if [ -f "$OUT" ] && [ "$OUT" -nt "$SOURCE" ] && [ "$OUT" -nt "$0" ]; then
    exit 0
fi
mkdir -p "$OUT_DIR"
echo "[native] building $OUT"
"$CXX" -std=c++17 -O2 -pthread -fPIC -shared -fvisibility=hidden -Wall -Wextra -Werror \
    -o "$OUT.tmp" "$SOURCE" -lastcenc
mv -f "$OUT.tmp" "$OUT"
