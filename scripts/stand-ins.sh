#!/usr/bin/env bash
# Regenerates docs/stand-ins.md, the list of the seams the sources name, from their comments.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tests/Platform.Tests/Platform.Tests.csproj -c Release -nologo -v quiet
KOBU_WRITE_STAND_INS=1 dotnet test tests/Platform.Tests/Platform.Tests.csproj -c Release --no-build -nologo \
    --filter "FullyQualifiedName~StandInsListTests.The_stand_ins_list_matches_the_seams_the_sources_name"
echo "wrote docs/stand-ins.md"
