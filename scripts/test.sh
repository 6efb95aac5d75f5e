#!/usr/bin/env bash
# Runs every test: installs what is missing (Xvfb, Mesa's GL drivers, the glTF sample models), restores and builds, starts Xvfb for the window test
# and runs every test project, in shards side by side. Ends with a line "N passed, N failed, N skipped"; exits non-zero when any test fails.
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/lib/packages.sh
source scripts/lib/test-shards.sh

CONFIGURATION=${CONFIGURATION:-Release}
SCREEN=1280x1024x24

require_dotnet
ensure_packages xvfb xauth "${WINDOW_PACKAGES[@]}" "${ASTC_PACKAGES[@]}" "${GLTF_SAMPLE_PACKAGES[@]}"
bash scripts/build-native.sh

# Only the test projects are built, with what they use (the App, the sample backend, the bundle builder): the benches
# are no test's, and `dotnet build Kobu.sln` builds them. The solution filter naming them is written afresh each run,
# so a new test project is in it.
projects=(tests/*/*.Tests.csproj)
filter=artifacts/tests.slnf
mkdir -p artifacts
{
    printf '{\n  "solution": {\n    "path": "../Kobu.sln",\n    "projects": [\n'
    for ((i = 0; i < ${#projects[@]}; i++)); do
        printf '      "%s"%s\n' "${projects[i]//\//\\\\}" "$([ $((i + 1)) -lt ${#projects[@]} ] && echo ,)"
    done
    printf '    ]\n  }\n}\n'
} >"$filter"
echo "[test] restoring packages"
dotnet restore "$filter"
echo "[test] building ($CONFIGURATION)"
dotnet build "$filter" -c "$CONFIGURATION" --no-restore -nologo

# Xvfb takes the first free display itself and writes its number, so two runs side by side never share one; -noreset keeps
# it from resetting when its last window closes, which would refuse a window opening at that moment.
display_file=$(mktemp)
xvfb_log=$(mktemp)
Xvfb -displayfd 3 -screen 0 "$SCREEN" -nolisten tcp -noreset 3>"$display_file" >"$xvfb_log" 2>&1 &
xvfb_pid=$!
cleanup() {
    kill "$xvfb_pid" 2>/dev/null || true
    wait "$xvfb_pid" 2>/dev/null || true
    rm -f "$display_file" "$xvfb_log"
}
trap cleanup EXIT
display=
for _ in $(seq 1 100); do
    # The number is written whole, with a line end, once the server takes connections.
    if [ "$(wc -l <"$display_file")" -ge 1 ]; then
        display=$(tr -dc '0-9' <"$display_file")
        break
    fi
    if ! kill -0 "$xvfb_pid" 2>/dev/null; then
        echo "[test] Xvfb did not start:" >&2
        cat "$xvfb_log" >&2
        exit 1
    fi
    sleep 0.1
done
if [ -z "$display" ]; then
    echo "[test] Xvfb named no display within 10 s:" >&2
    cat "$xvfb_log" >&2
    exit 1
fi
export DISPLAY=":${display}"
export KOBU_REQUIRE_DISPLAY=1
# build-native.sh has just built the ASTC library: the tests that need it run and must pass.
export KOBU_REQUIRE_ASTC_ENCODER=1
# The glTF sample models were installed above: the importer tests that read them run and must pass.
export KOBU_REQUIRE_GLTF_SAMPLES=1
export LIBGL_ALWAYS_SOFTWARE=1
# Mesa's software GL draws each window's frames on a thread per core by default: with several window runs at once beside
# the other tests, two threads each draw the same pictures for about a fifth less CPU time, at the same wall time.
export LP_NUM_THREADS=${LP_NUM_THREADS:-2}
echo "[test] Xvfb is on $DISPLAY"

# TEST_RESULTS names a folder to keep every shard's results file (.trx, with each test's duration), log and times in;
# scripts/test-weights.sh measures the classes from them.
if [ -n "${TEST_RESULTS:-}" ]; then
    mkdir -p "$TEST_RESULTS"
    results=$(cd "$TEST_RESULTS" && pwd)
    rm -f "$results"/*.trx "$results"/*.log "$results"/*.time
else
    results=$(mktemp -d)
fi
set +e
# Every project's tests in shards side by side, each shard a process of its own (scripts/lib/test-shards.sh).
run_test_shards "$CONFIGURATION" "$results" "${projects[@]}"
status=$?
set -e

# Totals from every project's results file (<Counters total=".." passed=".." failed=".." notExecuted=".." ...>).
counter() {
    local files=("$results"/*.trx)
    [ -e "${files[0]}" ] || { echo 0; return; }
    awk -v key=" $1=\"" '/<Counters/ {
        line = $0
        while ((i = index(line, key)) > 0) {
            line = substr(line, i + length(key))
            n += substr(line, 1, index(line, "\"") - 1)
        }
    } END { print n + 0 }' "${files[@]}"
}
passed=$(counter passed)
failed=$(( $(counter failed) + $(counter error) + $(counter timeout) + $(counter aborted) ))
skipped=$(counter notExecuted)
[ -n "${TEST_RESULTS:-}" ] || rm -rf "$results"

echo "${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ]; then
    exit 1
fi
if [ "$passed" -eq 0 ]; then
    echo "[test] no test ran" >&2
    exit 1
fi
