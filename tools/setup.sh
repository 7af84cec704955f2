# shellcheck shell=bash
# Set-up shared by tools/run.sh, tools/test.sh and .ci/run: the Debian packages the window needs and the .NET SDK,
# each installed only when missing (through sudo when not root). Source it; it defines functions and variables only.

CURBSIDE_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
DOTNET_CHANNEL="10.0"
# OpenGL through Mesa and the X11 libraries raylib's GLFW loads at run time
RUNTIME_PACKAGES=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6)
# a virtual display for the window tests
TEST_PACKAGES=(xvfb)
# runs on one machine that set up at the same time take turns through this lock (apt and dpkg allow one at a time)
SETUP_LOCK="${TMPDIR:-/tmp}/curbside-setup-$(id -u).lock"
# how long an install waits for another one (ours or anybody's) to release the package manager
APT_LOCK_SECONDS=600

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

as_root() {
    if [ "$(id -u)" -eq 0 ]; then
        "$@"
    elif command -v sudo >/dev/null 2>&1; then
        sudo "$@"
    else
        echo "setup: root rights are needed for: $* (sudo is not installed)" >&2
        return 1
    fi
}

# take_setup_lock : waits for the set-up lock on file descriptor 9 (opened on $SETUP_LOCK by the caller)
take_setup_lock() {
    if ! flock -w "$APT_LOCK_SECONDS" 9; then
        echo "setup: another set-up held $SETUP_LOCK for $APT_LOCK_SECONDS s" >&2
        return 1
    fi
}

# ensure_packages PACKAGE... : installs the Debian packages that are not installed yet
ensure_packages() {
    if ! command -v dpkg-query >/dev/null 2>&1; then
        echo "setup: not a Debian system; make sure these are installed: $*" >&2
        return 0
    fi
    local missing=() package
    for package in "$@"; do
        if ! dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed"; then
            missing+=("$package")
        fi
    done
    if [ ${#missing[@]} -eq 0 ]; then
        return 0
    fi
    (
        take_setup_lock || exit 1
        # a run that waited here may find that the other one installed everything already
        local still=() package
        for package in "${missing[@]}"; do
            dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q "install ok installed" || still+=("$package")
        done
        [ ${#still[@]} -gt 0 ] || exit 0
        echo "setup: installing ${still[*]}" >&2
        as_root env DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout="$APT_LOCK_SECONDS" update -qq &&
            as_root env DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout="$APT_LOCK_SECONDS" \
                install -y -qq --no-install-recommends "${still[@]}" >&2
    ) 9>>"$SETUP_LOCK"
}

has_dotnet_sdk() {
    command -v dotnet >/dev/null 2>&1 && dotnet --list-sdks 2>/dev/null | grep -q "^${DOTNET_CHANNEL%%.*}\."
}

# ensure_dotnet : makes a .NET SDK of DOTNET_CHANNEL available, installing it under ~/.dotnet when there is none
ensure_dotnet() {
    if has_dotnet_sdk; then
        return 0
    fi
    if [ -x "$HOME/.dotnet/dotnet" ]; then
        export DOTNET_ROOT="$HOME/.dotnet"
        export PATH="$DOTNET_ROOT:$PATH"
        if has_dotnet_sdk; then
            return 0
        fi
    fi
    # libicu-dev pulls in whichever ICU version the release ships; .NET needs one for globalisation
    ensure_packages curl ca-certificates libicu-dev || return 1
    export DOTNET_ROOT="$HOME/.dotnet"
    (
        take_setup_lock || exit 1
        PATH="$DOTNET_ROOT:$PATH" has_dotnet_sdk && exit 0
        echo "setup: installing the .NET ${DOTNET_CHANNEL} SDK into ~/.dotnet" >&2
        installer="$(mktemp)"
        trap 'rm -f "$installer"' EXIT
        curl -sSfL https://dot.net/v1/dotnet-install.sh -o "$installer" &&
            bash "$installer" --channel "$DOTNET_CHANNEL" --install-dir "$DOTNET_ROOT" >&2
    ) 9>>"$SETUP_LOCK" || return 1
    export PATH="$DOTNET_ROOT:$PATH"
    has_dotnet_sdk
}
