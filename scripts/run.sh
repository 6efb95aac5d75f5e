#!/usr/bin/env bash
# Starts the desktop program; the arguments go to the App (try --help). The program runs in the caller's folder, so
# relative paths in the arguments (--screenshot shot.png, --data-dir d) mean what they mean where the caller stands.
# It runs the App's precompiled build in artifacts/app, published first when the sources are newer (scripts/publish.sh);
# the App's exit code is the script's, and signals reach the App, which takes the script's place.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
source "$repo/scripts/lib/packages.sh"

require_dotnet
# Standard output is the App's alone (a host on standard input and output reads it): what the steps say goes to standard error.
ensure_packages "${WINDOW_PACKAGES[@]}" "${ASTC_PACKAGES[@]}" >&2
bash "$repo/scripts/build-native.sh" >&2
bash "$repo/scripts/publish.sh" app
exec dotnet "$repo/artifacts/app/App.dll" "$@"
