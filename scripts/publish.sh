#!/usr/bin/env bash
# Publishes a program self-contained (the .NET runtime beside it) and precompiled (ReadyToRun, one composite image of the
# program and the framework, so that the framework's generic code over the program's own types is precompiled too) into
# artifacts/, the build that is run, started by its own launcher (artifacts/app/App):
#   app               the desktop program (src/App) into artifacts/app, which scripts/run.sh starts
#   coldstart-anchor  the cold-start benchmark's bare window (bench/ColdStart.Anchor) into artifacts/coldstart-anchor
#   hello-anchor      the cold-start benchmark's whole-process anchor, a hello world (bench/Hello.Anchor), into artifacts/hello-anchor
# Skips the publish while nothing among its inputs (the sources, the shared build files, the native libraries it
# copies, this script) is newer than the last publish; says so on standard error when it publishes. Prints nothing on
# standard output, which belongs to the program run afterwards.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
cd "$repo"

case "${1:-}" in
    app)
        project=src/App
        out=artifacts/app
        inputs=(src artifacts/native)
        ;;
    coldstart-anchor)
        project=bench/ColdStart.Anchor
        out=artifacts/coldstart-anchor
        inputs=(bench/ColdStart.Anchor)
        ;;
    hello-anchor)
        project=bench/Hello.Anchor
        out=artifacts/hello-anchor
        inputs=(bench/Hello.Anchor)
        ;;
    *)
        echo "usage: scripts/publish.sh app|coldstart-anchor|hello-anchor" >&2
        exit 2
        ;;
esac
inputs+=(Directory.Build.props Directory.Packages.props scripts/publish.sh)
for optional in global.json NuGet.config nuget.config; do
    [ -e "$optional" ] && inputs+=("$optional")
done

stamp="$out/.published"

# The runtime of the machine the script runs on: the published launcher and native libraries must be its own.
machine="$(uname -m)"
case "$machine" in
    x86_64 | amd64) runtime=linux-x64 ;;
    aarch64 | arm64) runtime=linux-arm64 ;;
    *)
        echo "[publish] no runtime to publish for this machine ($machine): only x86_64 (linux-x64) and aarch64 (linux-arm64) are built" >&2
        exit 2
        ;;
esac

# Whether a file or folder among the inputs (build output left out) changed after the last publish; a folder's time
# changes when a file in it is added, removed or renamed.
changed_since_publish() {
    [ -f "$stamp" ] || return 0
    local existing=() path
    for path in "${inputs[@]}"; do
        [ -e "$path" ] && existing+=("$path")
    done
    [ -n "$(find "${existing[@]}" \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]
}

mkdir -p artifacts
# One publish at a time into a folder; a second caller waits, then finds it up to date.
exec 9>"artifacts/.publish-${1}.lock"
flock 9

if ! changed_since_publish; then
    exit 0
fi

echo "[publish] publishing $project for $runtime (self-contained, composite ReadyToRun) into $out" >&2
# Taken before the publish, so that a source saved while it runs is newer than the stamp and publishes again next time.
next_stamp="$out.publishing"
touch "$next_stamp"
rm -f "$stamp"
if ! dotnet publish "$project" -c Release -r "$runtime" --self-contained true -p:PublishReadyToRun=true \
        -p:PublishReadyToRunComposite=true -o "$out" -nologo -v quiet </dev/null >&2; then
    rm -f "$next_stamp"
    echo "[publish] the publish of $project failed" >&2
    exit 1
fi
mv -f "$next_stamp" "$stamp"
