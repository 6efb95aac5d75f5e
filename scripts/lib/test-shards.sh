# Runs the test projects' tests side by side, in shards: each shard is a test process of its own (its own engine and
# statics, and the App runs it plays each with its own data folder and backend port), so tests that must run one at a
# time inside a process still run beside the others. Sourced by scripts/test.sh.
#
# A project's test classes are read from its sources (the files holding a test attribute) and dealt into its shards by
# weight, heaviest first into the lightest: a class weighs the tenths of a second its tests took one after another as
# scripts/lib/test-weights.tsv has them measured (scripts/test-weights.sh), and a class not in that table 3 for each test
# or data row and 80 for each test that opens a window (a WindowFact or DisplayFact). The classes of a file with a test
# that opens a window go into window shards, the others into plain ones; a project gets a shard of each kind for about
# every 40 s of their weight, at most two for each worker of their pool. Each project ends with one more shard of whatever no
# class filter names (a test inherited from a base class in another file, say), so every test runs exactly once.
#
# The shards run in two pools at once, heaviest first in each: window shards on TEST_WINDOW_JOBS workers (default: two
# fifths of the cores, at least one), since each window test runs the App beside it drawing on the CPU with Mesa's
# software GL on two threads of its own (about a core and a third's worth) and window runs crowded onto a busy machine
# miss their frame budgets; plain shards, which keep less than a core busy as they wait on their peers, on the rest of
# TEST_JOBS (default: one more than the cores, at most one per GiB of free memory, and at least one more than the window
# pool), at a lower CPU priority, so that they fill the cores the window runs leave.

TEST_SHARD_WEIGHTS=${TEST_SHARD_WEIGHTS:-$(dirname "${BASH_SOURCE[0]}")/test-weights.tsv}
# The weight (tenths of a second) a project gets one more shard of a kind for.
TEST_SHARD_TENTHS=400

# The classes declared in the test files of a project folder, each as "WEIGHT NAMESPACE.CLASS KIND": KIND is "alone" for a
# class that weighs the whole process's memory (its file names the process-memory collection), which gets a test process
# of its own, since what another test leaves behind (a worker still holding its buffers, say) would count as its own;
# "window" for a class in a file with a test that opens a window; else "shared".
test_shard_classes() {
    local folder=$1
    local -a files=()
    mapfile -t files < <(grep -rlE '^\s*\[[A-Za-z]*(Fact|Theory)\b' --include='*.cs' "$folder" | grep -v '/obj/' | sort)
    [ "${#files[@]}" -gt 0 ] || return 0
    # One pass over every file (a test attribute is "[...Fact" or "[...Theory" at a line's start, a data row "[InlineData(").
    awk -v weights="$TEST_SHARD_WEIGHTS" '
        BEGIN {
            while ((getline line < weights) > 0) {
                if (line ~ /^#/ || split(line, field, "\t") < 2) continue
                measured[field[1]] = sprintf("%d", field[2] * 10 + 1)
            }
        }
        function flush(   i, weight) {
            if (ns == "") return
            weight = 3 * tests + 77 * windows
            if (kind == "shared" && windows > 0) kind = "window"
            for (i = 1; i <= count; i++) {
                if (ns "." names[i] in measured) {
                    print measured[ns "." names[i]] " " ns "." names[i] " " kind
                } else {
                    print weight " " ns "." names[i] " " kind
                    # An unmeasured file'"'"'s estimate goes with its first class.
                    weight = 0
                }
            }
        }
        FNR == 1 {
            flush()
            ns = ""; kind = "shared"; tests = 0; windows = 0; count = 0
        }
        ns == "" && /^namespace [A-Za-z0-9_.]*;/ { ns = $2; sub(/;.*/, "", ns) }
        /Collection\(ProcessMemoryCollection\.Name\)/ { kind = "alone" }
        /^[ \t]*\[[A-Za-z]*(Fact|Theory)([^A-Za-z0-9_]|$)/ { tests++ }
        /^[ \t]*\[(WindowFact|DisplayFact)([^A-Za-z0-9_]|$)/ { windows++ }
        /^[ \t]*\[InlineData\(/ { tests++ }
        /^[ \t]*((public|internal) )?((sealed|static|abstract|partial) )*class [A-Za-z0-9_]/ {
            name = $0
            sub(/^[ \t]*((public|internal) )?((sealed|static|abstract|partial) )*class /, "", name)
            sub(/[^A-Za-z0-9_].*/, "", name)
            names[++count] = name
        }
        END { flush() }
    ' "${files[@]}"
}

# Writes a project's shards into a queue file, one line each: "WEIGHT POOL PROJECT NAME FILTER" (POOL "window" or
# "plain"), from its classes as test_shard_classes lists them, dealt into PLAIN plain shards and WINDOWS window shards.
test_shard_plan() {
    local project=$1 queue=$2 plain=$3 windows=$4 classes=$5
    local name i best first count
    name=$(basename "$project" .csproj)
    # Shards 0 .. PLAIN-1 are plain ones, the rest window ones.
    local -a weights=() filters=()
    for ((i = 0; i < plain + windows; i++)); do weights[i]=0; filters[i]=""; done
    local rest=""
    local alone=0
    # Heaviest class first into the lightest shard of its kind; a class that must run alone into a shard of its own.
    while read -r weight class kind; do
        rest+="${rest:+&}FullyQualifiedName!~${class}."
        if [ "$kind" = alone ]; then
            echo "$weight plain $project $name-alone-$alone FullyQualifiedName~${class}." >>"$queue"
            alone=$((alone + 1))
            continue
        fi
        if [ "$kind" = window ] && [ "$windows" -gt 0 ]; then first=$plain count=$windows; else first=0 count=$plain; fi
        best=$first
        for ((i = first + 1; i < first + count; i++)); do
            if [ "${weights[i]}" -lt "${weights[best]}" ]; then best=$i; fi
        done
        weights[best]=$((weights[best] + weight))
        filters[best]+="${filters[best]:+|}FullyQualifiedName~${class}."
    done < <(sort -rn "$classes")
    for ((i = 0; i < plain + windows; i++)); do
        [ -n "${filters[i]}" ] || continue
        if [ "$i" -lt "$plain" ]; then
            echo "${weights[i]} plain $project $name-$i ${filters[i]}" >>"$queue"
        else
            echo "${weights[i]} window $project $name-window-$((i - plain)) ${filters[i]}" >>"$queue"
        fi
    done
    echo "0 plain $project $name-rest ${rest:-FullyQualifiedName~.}" >>"$queue"
}

# One shard: its tests, with a results file of its own; its output kept in a log beside it. Its line says how long it
# took on the wall clock and how much CPU time it and the processes it started used.
test_shard_run() {
    local pool=$2 project=$3 name=$4 filter=$5 results=$TEST_SHARD_RESULTS
    local status=0 TIMEFORMAT='%R %U %S'
    # A plain shard yields the CPU to the window runs beside it, which draw their frames on the wall clock.
    local -a lower=()
    [ "$pool" = plain ] && lower=(nice -n 10)
    { time "${lower[@]}" dotnet test "$project" -c "$TEST_SHARD_CONFIGURATION" --no-build -nologo --filter "$filter" \
        --results-directory "$results" --logger "trx;LogFileName=$name.trx" \
        --blame-hang-timeout 10m --blame-hang-dump-type none >"$results/$name.log" 2>&1; } 2>"$results/$name.time" || status=$?
    # A shard whose filter finds no test (the rest shard, mostly) is not a failure.
    if [ "$status" -ne 0 ] && grep -q "No test matches the given testcase filter" "$results/$name.log"; then status=0; fi
    local exit="" took
    [ "$status" -ne 0 ] && exit=" (exit $status)"
    took=$(awk 'NF == 3 { printf " (%.0f s, %.0f s CPU)", $1, $2 + $3 }' "$results/$name.time" 2>/dev/null || true)
    echo "[test] $name: $(grep -hE '^(Passed|Failed)!' "$results/$name.log" | sed 's/ - .*//' || true)$exit$took"
    # A failed shard shows which tests failed and why, since its log goes with the results folder.
    if [ "$status" -ne 0 ]; then
        grep -E '^\s+Failed |Error Message|Test Run Aborted|The test running when the crash occurred|^\s+[A-Za-z]+\.Tests\.' -A24 "$results/$name.log" | head -n 300 | sed "s/^/[test] $name | /" || true
    fi
    return "$status"
}

# How many shards of a kind a project weighing WEIGHT gets with a pool of JOBS workers: one for every TEST_SHARD_TENTHS,
# at most two for each worker (smaller shards even out the pool's ends), and none for no weight.
test_shard_count() {
    local weight=$1 jobs=$2 shards
    shards=$(((weight + TEST_SHARD_TENTHS - 1) / TEST_SHARD_TENTHS))
    [ "$shards" -gt $((2 * jobs)) ] && shards=$((2 * jobs))
    echo "$shards"
}

# Runs every shard of the given test projects; exits non-zero when any shard failed.
run_test_shards() {
    local configuration=$1 results=$2
    shift 2
    local cores memory jobs window_jobs plain_jobs queue classes project
    cores=$(nproc)
    memory=$(awk '/^MemAvailable:/ { print int($2 / 1048576) }' /proc/meminfo)
    window_jobs=${TEST_WINDOW_JOBS:-$(((cores * 2 + 4) / 5))}
    [ "$window_jobs" -lt 1 ] && window_jobs=1
    jobs=${TEST_JOBS:-$((cores + 1))}
    if [ -z "${TEST_JOBS:-}" ]; then
        [ "$memory" -lt "$jobs" ] && jobs=$memory
        [ "$jobs" -le "$window_jobs" ] && jobs=$((window_jobs + 1))
    fi
    # TEST_JOBS=1 runs one shard at a time: the window pool then waits for the plain one.
    plain_jobs=$((jobs - window_jobs))
    [ "$plain_jobs" -lt 1 ] && plain_jobs=1
    queue=$(mktemp)
    classes=$(mktemp)
    for project in "$@"; do
        test_shard_classes "$(dirname "$project")" >"$classes"
        test_shard_plan "$project" "$queue" \
            "$(test_shard_count "$(awk '$3 != "window" { n += $1 } END { print n + 0 }' "$classes")" "$plain_jobs")" \
            "$(test_shard_count "$(awk '$3 == "window" { n += $1 } END { print n + 0 }' "$classes")" "$window_jobs")" "$classes"
    done
    rm -f "$classes"
    echo "[test] $(grep -c ' plain ' "$queue") plain shards on $plain_jobs workers and $(grep -c ' window ' "$queue") window shards on $window_jobs beside them (TEST_JOBS, TEST_WINDOW_JOBS)"
    export TEST_SHARD_RESULTS=$results TEST_SHARD_CONFIGURATION=$configuration
    export -f test_shard_run
    local plain_status=0 window_status=0
    if [ "${TEST_JOBS:-}" = 1 ]; then
        sort -rn "$queue" | xargs -P 1 -L 1 bash -c 'test_shard_run "$@"' _ || plain_status=$?
    else
        awk '$2 == "window"' "$queue" | sort -rn | xargs -P "$window_jobs" -L 1 bash -c 'test_shard_run "$@"' _ &
        local window_pool=$!
        awk '$2 == "plain"' "$queue" | sort -rn | xargs -P "$plain_jobs" -L 1 bash -c 'test_shard_run "$@"' _ || plain_status=$?
        wait "$window_pool" || window_status=$?
    fi
    rm -f "$queue"
    [ "$plain_status" -eq 0 ] && [ "$window_status" -eq 0 ]
}
