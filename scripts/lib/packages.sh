# Sourced by the scripts: installs Debian packages that are missing, and nothing when all are present.

# The libraries the Raylib window loads at run time (X11 client libraries, the GL dispatcher and Mesa's drivers).
WINDOW_PACKAGES=(libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libgl1 libglx-mesa0 libgl1-mesa-dri libegl1)

# The ASTC texture layer: the compiler and libastcenc headers it is built with, the library it loads at run time, and the
# command-line encoder the ASTC benchmark compares against.
ASTC_PACKAGES=(g++ libastcenc-dev libastcenc3d astcenc)

# glTF and GLB models that no one here wrote (glTF 2.0 samples, broken files and glTF 1.0 ones, under
# /usr/share/assimp/models), which the model importer's tests read where the package puts them.
GLTF_SAMPLE_PACKAGES=(assimp-testmodels)

# The programs the video player runs to read and decode video files (ffmpeg and ffprobe); the window shows their frames,
# so they are installed with the window's libraries.
VIDEO_PACKAGES=(ffmpeg)
WINDOW_PACKAGES+=("${VIDEO_PACKAGES[@]}")

# The font UI text is drawn with in the window and in headless pictures (DejaVu Sans, regular and bold), and the icon
# font the interface's icons are drawn from.
FONT_PACKAGES=(fonts-dejavu-core fonts-material-design-icons-iconfont)
WINDOW_PACKAGES+=("${FONT_PACKAGES[@]}")

# Prints the packages of the list that are not installed.
missing_packages() {
    local pkg
    for pkg in "$@"; do
        if ! dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed"; then
            echo "$pkg"
        fi
    done
}

# Installs the missing packages of the list with apt-get (through sudo when not root); apt-get update runs once, only when something is missing.
ensure_packages() {
    if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
        echo "[packages] not a Debian system: make sure these are installed: $*" >&2
        return 0
    fi
    local missing
    missing=$(missing_packages "$@")
    if [ -z "$missing" ]; then
        return 0
    fi
    local sudo=()
    if [ "$(id -u)" -ne 0 ]; then
        if ! command -v sudo >/dev/null 2>&1; then
            echo "[packages] these packages are missing and sudo is not available: $missing" >&2
            return 1
        fi
        sudo=(sudo)
    fi
    echo "[packages] installing:" $missing
    apt_waiting_for_lock "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
    # shellcheck disable=SC2086
    apt_waiting_for_lock "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends $missing
}

# Seconds a package command waits for another program (an automatic update, another install) to release the package
# manager's lock before it gives up.
PACKAGE_LOCK_TIMEOUT=${PACKAGE_LOCK_TIMEOUT:-300}
PACKAGE_LOCK_RETRY_SECONDS=5

# Runs an apt-get command; while it fails because another program holds one of the package manager's locks (the package
# lists' lock for an update, dpkg's locks for an install), says which lock and which program, and runs it again every few
# seconds until PACKAGE_LOCK_TIMEOUT has passed. Any other failure ends it at once with apt-get's exit code.
apt_waiting_for_lock() {
    local log status deadline lock_line
    log=$(mktemp)
    deadline=$((SECONDS + PACKAGE_LOCK_TIMEOUT))
    while true; do
        # The command's own status, whatever the caller's errexit and pipefail settings.
        { "$@" 2>&1 && echo 0 >"$log.status" || echo $? >"$log.status"; } | tee "$log"
        status=$(cat "$log.status")
        rm -f "$log.status"
        if [ "$status" -eq 0 ]; then
            rm -f "$log"
            return 0
        fi
        lock_line=$(grep -m1 -E 'Could not get lock|Unable to acquire the dpkg frontend lock|Unable to lock' "$log" || true)
        if [ -z "$lock_line" ]; then
            rm -f "$log"
            return "$status"
        fi
        if [ "$SECONDS" -ge "$deadline" ]; then
            echo "[packages] gave up after ${PACKAGE_LOCK_TIMEOUT} s: another program still holds the package manager's lock (set PACKAGE_LOCK_TIMEOUT to wait longer)" >&2
            rm -f "$log"
            return "$status"
        fi
        local pause=$((deadline - SECONDS))
        [ "$pause" -le "$PACKAGE_LOCK_RETRY_SECONDS" ] || pause=$PACKAGE_LOCK_RETRY_SECONDS
        echo "[packages] waiting for another program to release the package manager's lock (${lock_line#E: }); trying again in ${pause} s, for up to $((deadline - SECONDS)) s more" >&2
        sleep "$pause"
    done
}

# Fails with a clear message when the .NET SDK is not on the PATH.
require_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "[packages] the .NET 10 SDK is needed (the 'dotnet' command was not found): https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
        return 1
    fi
}
