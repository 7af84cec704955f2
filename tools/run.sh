#!/usr/bin/env bash
# Builds and runs the game in a window, installing what a fresh Debian machine lacks first.
# Every argument goes to the game: tools/run.sh --help
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/setup.sh"

ensure_packages "${RUNTIME_PACKAGES[@]}"
ensure_dotnet
# build messages go to stderr so that --help and --version print only their own text
dotnet build "$CURBSIDE_ROOT/src/Desktop/Desktop.csproj" -c Release -v q -nologo >&2
exec dotnet "$CURBSIDE_ROOT/src/Desktop/bin/Release/net10.0/curbside.dll" "$@"
