#!/usr/bin/env bash
# Starts the desktop program; the arguments go to the App (try --help).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/lib/packages.sh

require_dotnet
ensure_packages "${WINDOW_PACKAGES[@]}" "${ASTC_PACKAGES[@]}"
bash scripts/build-native.sh
exec dotnet run --project src/App -c Release -- "$@"
