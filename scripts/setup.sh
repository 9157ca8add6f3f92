# Shared by ./run, ./test and ./bench: checks the SDK, installs missing Debian packages, builds.
# shellcheck shell=bash

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
# Media threads come and go with each call, and glibc would keep a malloc arena for every one of them.
export MALLOC_ARENA_MAX=2

app_packages=(
    libx11-6 libxext6 libxcursor1 libxfixes3 libxi6 libxrandr2 libasound2 libpulse0 xdg-utils zenity
    fonts-inter fonts-wqy-microhei fonts-material-design-icons-iconfont
    libgtk-3-0 libdrm2 libatomic1
    gstreamer1.0-plugins-base gstreamer1.0-plugins-good gstreamer1.0-plugins-bad gstreamer1.0-nice
)
test_packages=(xvfb xdotool x11-apps chromium coturn)

fail() {
    echo "$1" >&2
    exit 1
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
    echo "Installing ${missing[*]}" >&2
    "${as_root[@]}" apt-get update -qq >&2 &&
        "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2 ||
        fail "The packages could not be installed: mend what apt-get reported above, then try again."

    # Debian starts a relay as soon as it is installed, open to anybody; the tests start their own, on loopback.
    if [[ " ${missing[*]} " == *" coturn "* ]] && [ -d /run/systemd/system ]; then
        "${as_root[@]}" systemctl disable --now coturn >&2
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
        (cd "$interop" && npm ci --silent --no-audit --no-fund >&2) ||
            fail "The npm packages of tests/interop could not be installed: check the network, then try again."
    fi
}

build() {
    local log
    log=$(dotnet build "$root/$1" -c Release -v quiet 2>&1) || fail "$log"
}

# The path of a built program.
program() {
    echo "$root/artifacts/bin/$1/release/$1.dll"
}
