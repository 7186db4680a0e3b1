# Shared by ./run, ./test and ./bench, which source it from the project's root.

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MSBUILDDISABLENODEREUSE=1

# What it takes to build the client and to run it.
client_packages=(
    fonts-liberation fonts-wqy-microhei libfontconfig1
    g++ liblua5.4-dev lua-lpeg rapidjson-dev
    libgl1 libgl1-mesa-dri libglx-mesa0
    libx11-6 libxcursor1 libxext6 libxfixes3 libxi6 libxrandr2
)

# A display of our own with a window manager, for tests and benchmarks that open the real window.
display_packages=(openbox xauth xvfb)

fail() {
    echo "$*" >&2
    exit 1
}

# Installs those of the named Debian packages that are missing.
install_packages() {
    command -v dotnet >/dev/null || fail "Install the .NET 10 SDK, then try again."
    if ! command -v apt-get >/dev/null; then
        echo "There is no apt here. Should something be missing, install your system's equivalents of: $*" >&2
        return
    fi

    local package missing=() as_root=()
    for package in "$@"; do
        [[ $(dpkg-query -W -f='${db:Status-Status}\n' "$package" 2>/dev/null) =~ (^|$'\n')installed ]] ||
            missing+=("$package")
    done
    ((${#missing[@]})) || return 0

    if ((EUID)); then
        command -v sudo >/dev/null || fail "As root, run: apt-get install ${missing[*]}"
        as_root=(sudo)
    fi
    echo "Installing ${missing[*]}" >&2
    local apt=("${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get -qq -o DPkg::Lock::Timeout=120)
    "${apt[@]}" update >/dev/null || true # One unreachable source must not stop an install from the others.
    "${apt[@]}" install -y --no-install-recommends "${missing[@]}" >/dev/null ||
        fail "Could not install ${missing[*]}. Install them, then try again."
}

# Runs a command, showing its output only if it fails.
quietly() {
    local output
    output=$("$@" 2>&1) || fail "$output"
}

# Leaves the client at out/qarn, and its package beside it.
build_client() {
    quietly dotnet publish src/Qarn.Desktop -c Release -o out

    # A folder is as new as the last file added to it or removed, so this notices those changes too.
    if [[ ! -f out/qarn.zip || -n $(find content src resource-keys.json -newer out/qarn.zip -print -quit) ]]; then
        quietly dotnet run --project src/Qarn.Packer -c Release -- content out/qarn.zip
    fi

    # What a start of the hall compiles, and the script members that it uses, for a data folder's first start to
    # compile on other cores ahead of need.
    local stale=yes
    [[ -f out/qarn.jitprofile ]] &&
        stale=$(find out -mindepth 1 -maxdepth 1 ! -name qarn.members -newer out/qarn.jitprofile -print -quit)
    if [[ -n $stale ]]; then
        # Without it the client only starts slower, and a client that cannot start says so when it is run.
        # A start in a window compiles the graphics device's code as well, so the build records one on a display of
        # its own where it can.
        # The client keeps its records in the user's cache, so the recording start is given a cache of its own.
        local scratch windowed=(env -u WAYLAND_DISPLAY xvfb-run -a -s "-screen 0 1280x720x24" out/qarn --size 1280x720)
        scratch=$(mktemp -d)
        command -v xvfb-run >/dev/null || windowed=(false)
        local record=(--frames 2 --data "$scratch/data") # as many frames as StartProfile.Frames
        if XDG_CACHE_HOME=$scratch/cache "${windowed[@]}" "${record[@]}" >/dev/null 2>&1 ||
            XDG_CACHE_HOME=$scratch/cache out/qarn --headless "${record[@]}" >/dev/null 2>&1; then
            local records=("$scratch"/cache/qarn/starts/*)
            if [[ -f $records/profile ]]; then
                mv "$records/profile" out/qarn.jitprofile
                if [[ -f $records/members ]]; then mv "$records/members" out/qarn.members; fi
            fi
        fi
        rm -rf "$scratch"
    fi
}

# Runs a command on a virtual display, once the window manager is up.
on_virtual_display() {
    env -u WAYLAND_DISPLAY xvfb-run -a -s "-screen 0 1920x1200x24" bash -c '
        coproc openbox --sm-disable --startup "echo ready" 2>/dev/null
        read -r -t 30 -u "${COPROC[0]}" || echo "The window manager did not start." >&2
        "$@"' - "$@"
}
