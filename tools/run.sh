#!/usr/bin/env bash
# Builds and runs the game in a window, installing what a fresh Debian machine lacks first.
# Every argument goes to the game: tools/run.sh --help
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/setup.sh"

ensure_packages "${RUNTIME_PACKAGES[@]}"
ensure_dotnet

OUTPUT="$CURBSIDE_ROOT/src/Desktop/bin/Release/net10.0"
# touched after each good build; a source newer than it means the game must be built again
STAMP="$OUTPUT/.built"

needs_build() {
    [ -f "$OUTPUT/curbside.dll" ] && [ -f "$STAMP" ] || return 0
    local newer
    newer="$(find "$CURBSIDE_ROOT/src" "$CURBSIDE_ROOT/Directory.Build.props" \
        \( -name bin -o -name obj \) -prune -o -type f -newer "$STAMP" -print -quit)"
    [ -n "$newer" ]
}

if needs_build; then
    # the build's messages are kept apart and shown only when it fails, so that --help and --version print only
    # their own text
    build_log="$(mktemp)"
    if ! dotnet build "$CURBSIDE_ROOT/src/Desktop/Desktop.csproj" -c Release -v q -nologo -tl:off >"$build_log" 2>&1; then
        cat "$build_log" >&2
        rm -f "$build_log"
        echo "run: the build failed" >&2
        exit 1
    fi
    rm -f "$build_log"
    touch "$STAMP"
fi
exec dotnet "$OUTPUT/curbside.dll" "$@"
