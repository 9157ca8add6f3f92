# Shared by ./run, ./test and ./bench: checks the SDK, installs missing Debian packages, builds.
# shellcheck shell=bash

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
# Build servers would outlive the command by many minutes, each holding its memory; these builds start none.
export MSBUILDDISABLENODEREUSE=1 DOTNET_CLI_USE_MSBUILD_SERVER=0
# Media threads come and go with each call, and glibc would keep a malloc arena for every one of them.
export MALLOC_ARENA_MAX=2

# Where apt-get and dpkg write what they do.
install_log=$root/artifacts/install.log

app_packages=(
    # The .NET runtime; Debian 12's ICU, whose spoof checker the local server also calls for look-alike names.
    libicu72 libssl3 zlib1g libstdc++6 libgcc-s1
    # The roots that wss:, https: and a relay over TLS are checked against.
    ca-certificates
    # SDL's window, input and sound.
    libx11-6 libxext6 libxcursor1 libxfixes3 libxi6 libxrandr2 libasound2 libpulse0 xdg-utils zenity
    fonts-inter fonts-wqy-microhei fonts-material-design-icons-iconfont
    # What OpenCV's native library is linked against.
    libgtk-3-0 libgdk-pixbuf-2.0-0 libpango-1.0-0 libpangocairo-1.0-0 libatk1.0-0 libcairo2 libcairo-gobject2
    libfreetype6 libharfbuzz0b libglib2.0-0 libdrm2 libatomic1
    # The call library's GStreamer, with the plugins of its pipelines.
    libgstreamer1.0-0 libgstreamer-plugins-base1.0-0 libgstreamer-plugins-bad1.0-0
    gstreamer1.0-plugins-base gstreamer1.0-plugins-good gstreamer1.0-plugins-bad gstreamer1.0-nice
)
test_packages=(xvfb xdotool x11-apps chromium coturn)

fail() {
    echo "$1" >&2
    exit 1
}

# Runs a step of the installing with its output in the log, and on failure shows that step's end of the log and what to do.
# Another package manager (on a fresh machine, often the upgrade at boot) holds apt's lock for a while: the step waits for it.
install_step() {
    local what=$1 remedy=$2 start step waited=0
    shift 2
    echo "$what" >&2
    mkdir -p "$(dirname "$install_log")"
    while :; do
        echo "== $(date -u '+%F %T') $what: $*" >>"$install_log"
        start=$(wc -l <"$install_log")
        "$@" >>"$install_log" 2>&1 && return
        step=$(tail -n "+$((start + 1))" "$install_log")
        [[ $step == *"Could not get lock"* ]] && [ "$waited" -lt 600 ] || break
        [ "$waited" -gt 0 ] || echo "Another package manager is running ($(
            sed -n 's/.*held by process \([0-9]*\) (\([^)]*\)).*/process \1, \2/p' <<<"$step" | sed -n 1p
        )): waiting up to 10 minutes for it to finish" >&2
        sleep 5
        waited=$((waited + 5))
    done
    tail -n 20 <<<"$step" >&2
    fail "$remedy (all of it is in $install_log)"
}

require_sdk() {
    command -v dotnet >/dev/null && dotnet --list-sdks | grep -q '^10\.' ||
        fail "Install the .NET 10 SDK and put dotnet on the PATH, then try again."
}

install_packages() {
    local package missing=() as_root=()
    command -v dpkg-query >/dev/null || {
        echo "This is not a Debian system: make sure that it has the equivalents of $*." >&2
        return
    }
    for package in "$@"; do
        dpkg-query -W -f '${Status}' "$package" 2>/dev/null | grep -q 'ok installed' || missing+=("$package")
    done
    [ ${#missing[@]} -gt 0 ] || return 0

    if [ "$(id -u)" -ne 0 ]; then
        command -v sudo >/dev/null || fail "Install these packages as root, then try again: ${missing[*]}."
        as_root=(sudo)
    fi
    local remedy="The packages could not be installed: mend what apt-get reported, then try again."
    mkdir -p "$(dirname "$install_log")"
    : >"$install_log"
    install_step "Updating the package lists" "$remedy" "${as_root[@]}" apt-get update
    install_step "Installing ${missing[*]}" "$remedy" \
        "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "${missing[@]}"

    # Debian starts a relay as soon as it is installed, open to anybody; the tests start their own, on loopback.
    if [[ " ${missing[*]} " == *" coturn "* ]] && [ -d /run/systemd/system ]; then
        install_step "Stopping the relay that Debian started" "Stop and disable the coturn service, then try again." \
            "${as_root[@]}" systemctl disable --now coturn
    fi
}

# The tests and benchmarks talk to the stock JavaScript socket.io and drive a browser, from tests/interop.
install_test_tools() {
    local packages=("${app_packages[@]}" "${test_packages[@]}")
    command -v node >/dev/null || packages+=(nodejs)
    command -v npm >/dev/null || packages+=(npm)
    install_packages "${packages[@]}"

    local interop=$root/tests/interop
    if [ ! "$interop/node_modules/.package-lock.json" -nt "$interop/package-lock.json" ]; then
        install_step "Installing the npm packages of tests/interop" \
            "The npm packages of tests/interop could not be installed: check the network, then try again." \
            npm ci --prefix "$interop" --no-audit --no-fund
    fi
}

# Gives this command and all that it starts a temporary folder of their own, removed when the command ends: the SDK leaves empty
# folders there at each build and test run, and a process that is killed leaves its debugging pipes.
in_own_temporary_folder() {
    TMPDIR=$(mktemp -d "${TMPDIR:-/tmp}/velquor.XXXXXX")
    export TMPDIR
    trap 'rm -rf "$TMPDIR"' EXIT
    trap 'exit 130' INT
    trap 'exit 143' TERM HUP
}

# The programs and libraries that a build of $1, a project's folder or the solution, puts in artifacts/bin.
built_files() {
    local project
    if [[ $1 == *.slnx ]]; then
        sed -n 's/.*<Project Path="\([^"]*\)".*/\1/p' "$root/$1"
    else
        echo "$root/$1"/*.csproj
    fi | while read -r project; do
        program "$(basename "$project" .csproj)"
    done
}

# Builds $1 unless its last build began after the newest change to the files that go into it and left all that it makes; a
# file removed or renamed changes the time of its folder, and a clean removes what the build made.
build() {
    local log scratch traps status=0 stamps=$root/artifacts/bin/.built sources=("$root/src") file made=1
    local stamp=$stamps/${1//\//_}
    [[ $1 == src/* ]] || sources+=("$root/tests" "$root/benchmarks")
    while read -r file; do
        [ -e "$file" ] || made=0
    done < <(built_files "$1")
    if [ "$made" -eq 1 ] && [ -e "$stamp" ] && [ -z "$(
        find "$root" -mindepth 1 -maxdepth 1 ! -name artifacts ! -name .git -newer "$stamp" -print -quit
        find "${sources[@]}" \( -name node_modules -o -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit
    )" ]; then
        return
    fi

    echo "Building $1 (a minute or two the first time)" >&2
    mkdir -p "$stamps"
    scratch=$(mktemp -d)
    # A stop during the build would leave its folder in the user's temporary one; the caller's own handling comes back after.
    traps=$(trap -p INT TERM HUP)
    trap "rm -rf $(printf %q "$scratch"); exit 130" INT
    trap "rm -rf $(printf %q "$scratch"); exit 143" TERM HUP
    # Taken before the build, so that a change made while it runs is built the next time.
    touch "$scratch/stamp"
    # The compiler server, too, would stay; a build of its own is slower by a few seconds only. Given a terminal, each of the
    # build's processes would switch its keypad to application mode, which garbles the user's next command line.
    log=$(TMPDIR=$scratch dotnet build "$root/$1" -c Release -v quiet -nodeReuse:false -p:UseSharedCompilation=false </dev/null 2>&1) ||
        status=$?
    [ "$status" -ne 0 ] || mv "$scratch/stamp" "$stamp"
    rm -rf "$scratch"
    trap - INT TERM HUP
    eval "$traps"
    [ "$status" -eq 0 ] || fail "$log"
}

# The path of a built program.
program() {
    echo "$root/artifacts/bin/$1/release/$1.dll"
}
