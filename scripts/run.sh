#!/usr/bin/env bash
# Starts the desktop program; the arguments go to the App (try --help). The program runs in the caller's folder, so
# relative paths in the arguments (--screenshot shot.png, --data-dir d) mean what they mean where the caller stands.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
source "$repo/scripts/lib/packages.sh"

require_dotnet
ensure_packages "${WINDOW_PACKAGES[@]}" "${ASTC_PACKAGES[@]}"
bash "$repo/scripts/build-native.sh"
exec dotnet run --project "$repo/src/App" -c Release -- "$@"
