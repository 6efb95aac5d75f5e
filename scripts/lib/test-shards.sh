# Runs the test projects' tests side by side, in shards: each shard is a test process of its own (its own engine and
# statics, and the App runs it plays each with its own data folder and backend port), so tests that must run one at a
# time inside a process still run beside the others. Sourced by scripts/test.sh.
#
# A project's test classes are read from its sources (the files holding a test attribute) and dealt into its shards by
# weight, heaviest first into the lightest: a class weighs the tenths of a second its tests took one after another as
# scripts/lib/test-weights.tsv has them measured, and a class not in that table 3 for each test or data row and 80 for
# each test that opens a window (a WindowFact or DisplayFact). A project gets a shard for about every 25 s of its
# weight. Each project ends with
# one more shard of whatever no class filter names (a test inherited from a base class in another file, say), so every
# test runs exactly once. The shards of every project share a pool of TEST_JOBS workers (default: a quarter of the
# cores, at least one, at most one per GiB of free memory and at most 12), heaviest first.

TEST_SHARD_WEIGHTS=${TEST_SHARD_WEIGHTS:-$(dirname "${BASH_SOURCE[0]}")/test-weights.tsv}

# The classes declared in the test files of a project folder, each as "WEIGHT NAMESPACE.CLASS KIND": KIND is "alone" for a
# class that weighs the whole process's memory (its file names the process-memory collection), which gets a test process
# of its own, since what another test leaves behind (a worker still holding its buffers, say) would count as its own;
# else "shared".
test_shard_classes() {
    local folder=$1 file ns weight tests windows class measured kind
    while IFS= read -r file; do
        ns=$(sed -n 's/^namespace \([A-Za-z0-9_.]*\);.*/\1/p' "$file" | head -n 1)
        [ -n "$ns" ] || continue
        kind=shared
        if grep -q 'Collection(ProcessMemoryCollection.Name)' "$file"; then kind=alone; fi
        tests=$(grep -cE '^\s*\[[A-Za-z]*(Fact|Theory)\b' "$file" || true)
        windows=$(grep -cE '^\s*\[(WindowFact|DisplayFact)\b' "$file" || true)
        # A theory runs several cases: count its data rows as tests too.
        tests=$((tests + $(grep -cE '^\s*\[InlineData\(' "$file" || true)))
        weight=$((3 * tests + 77 * windows))
        for class in $(sed -n 's/^\s*\(public \|internal \)\?\(sealed \|static \|abstract \|partial \)*class \([A-Za-z0-9_]*\).*/\3/p' "$file"); do
            measured=$(awk -F '\t' -v c="$ns.$class" '$1 == c { printf "%d", $2 * 10 + 1; exit }' "$TEST_SHARD_WEIGHTS" 2>/dev/null)
            if [ -n "$measured" ]; then
                echo "$measured $ns.$class $kind"
            else
                echo "$weight $ns.$class $kind"
                # An unmeasured file's estimate goes with its first class.
                weight=0
            fi
        done
    done < <(grep -rlE '^\s*\[[A-Za-z]*(Fact|Theory)\b' --include='*.cs' "$folder" | grep -v '/obj/' | sort)
}

# Writes a project's shards into a queue file, one line each: "WEIGHT PROJECT NAME FILTER".
test_shard_plan() {
    local project=$1 queue=$2 shards=$3
    local folder name total=0 i best
    folder=$(dirname "$project")
    name=$(basename "$project" .csproj)
    local -a weights=() filters=()
    for ((i = 0; i < shards; i++)); do weights[i]=0; filters[i]=""; done
    local rest=""
    local alone=0
    # Heaviest class first into the lightest shard; a class that must run alone into a shard of its own.
    while read -r weight class kind; do
        if [ "$kind" = alone ]; then
            echo "$weight $project $name-alone-$alone FullyQualifiedName~${class}." >>"$queue"
            alone=$((alone + 1))
            rest+="${rest:+&}FullyQualifiedName!~${class}."
            continue
        fi
        best=0
        for ((i = 1; i < shards; i++)); do
            if [ "${weights[i]}" -lt "${weights[best]}" ]; then best=$i; fi
        done
        weights[best]=$((weights[best] + weight))
        filters[best]+="${filters[best]:+|}FullyQualifiedName~${class}."
        rest+="${rest:+&}FullyQualifiedName!~${class}."
        total=$((total + weight))
    done < <(test_shard_classes "$folder" | sort -rn)
    for ((i = 0; i < shards; i++)); do
        [ -n "${filters[i]}" ] && echo "${weights[i]} $project $name-$i ${filters[i]}" >>"$queue"
    done
    echo "0 $project $name-rest ${rest:-FullyQualifiedName~.}" >>"$queue"
}

# One shard: its tests, with a results file of its own; its output kept in a log beside it.
test_shard_run() {
    local project=$2 name=$3 filter=$4 results=$TEST_SHARD_RESULTS
    local status=0
    dotnet test "$project" -c "$TEST_SHARD_CONFIGURATION" --no-build -nologo --filter "$filter" \
        --results-directory "$results" --logger "trx;LogFileName=$name.trx" \
        --blame-hang-timeout 10m --blame-hang-dump-type none >"$results/$name.log" 2>&1 || status=$?
    # A shard whose filter finds no test (the rest shard, mostly) is not a failure.
    if [ "$status" -ne 0 ] && grep -q "No test matches the given testcase filter" "$results/$name.log"; then status=0; fi
    local exit=""
    [ "$status" -ne 0 ] && exit=" (exit $status)"
    echo "[test] $name: $(grep -hE '^(Passed|Failed)!' "$results/$name.log" | sed 's/ - .*//' || true)$exit"
    # A failed shard shows which tests failed and why, since its log goes with the results folder.
    if [ "$status" -ne 0 ]; then
        grep -E '^\s+Failed |Error Message|Test Run Aborted|The test running when the crash occurred|^\s+[A-Za-z]+\.Tests\.' -A2 "$results/$name.log" | head -n 80 | sed "s/^/[test] $name | /" || true
    fi
    return "$status"
}

# Runs every shard of the given test projects; exits non-zero when any shard failed.
run_test_shards() {
    local configuration=$1 results=$2
    shift 2
    local cores memory jobs queue project weight shards
    cores=$(nproc)
    memory=$(awk '/^MemAvailable:/ { print int($2 / 1048576) }' /proc/meminfo)
    # A quarter of the cores: a test that opens a window runs the App beside it, drawing on the CPU with Mesa's software GL
    # on several threads of its own, and window runs crowded onto a busy machine miss their frame budgets.
    jobs=${TEST_JOBS:-$(((cores + 3) / 4))}
    if [ -z "${TEST_JOBS:-}" ]; then
        [ "$memory" -lt "$jobs" ] && jobs=$memory
        [ "$jobs" -gt 12 ] && jobs=12
        [ "$jobs" -lt 1 ] && jobs=1
    fi
    queue=$(mktemp)
    for project in "$@"; do
        weight=$(test_shard_classes "$(dirname "$project")" | awk '{ n += $1 } END { print n + 0 }')
        shards=$(((weight + 249) / 250))
        [ "$shards" -gt "$jobs" ] && shards=$jobs
        [ "$shards" -lt 1 ] && shards=1
        test_shard_plan "$project" "$queue" "$shards"
    done
    echo "[test] $(wc -l <"$queue") shards on $jobs workers"
    export TEST_SHARD_RESULTS=$results TEST_SHARD_CONFIGURATION=$configuration
    export -f test_shard_run
    local status=0
    sort -rn "$queue" | xargs -P "$jobs" -L 1 bash -c 'test_shard_run "$@"' _ || status=$?
    rm -f "$queue"
    return "$status"
}
