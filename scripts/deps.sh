# Shared by ./run and ./test: installs what is missing on a Debian machine, builds the solution.
# shellcheck shell=bash

TUNEVO_DEBS=(xvfb xauth x11-utils libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6
             fonts-dejavu-core fonts-noto-core fonts-noto-cjk fonts-noto-color-emoji fonts-liberation2 libfontconfig1
             fonts-bebas-neue fonts-lobster fonts-dancingscript fonts-comfortaa fonts-league-spartan fonts-ebgaramond
             fonts-jetbrains-mono fonts-comic-neue fonts-bajaderka fonts-roboto-slab ffmpeg openssl ca-certificates curl
             libvlc-dev vlc-plugin-base vlc-plugin-video-output xdg-utils x11-xserver-utils)
# Only the tests need these: hb-shape and hb-view give the reference shaping the text tests compare against;
# fc-scan names the faces of a font collection for them; dbus-daemon gives the file-dialog tests a private session bus.
TUNEVO_TEST_DEBS=(libharfbuzz-bin fontconfig dbus)

say() { printf '\033[1;36m==>\033[0m %s\n' "$*" >&2; }
die() { printf '\033[1;31mError:\033[0m %s\n' "$*" >&2; exit 1; }

missing_debs() {
  local p
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || printf '%s ' "$p"
  done
}

# Installs what is missing of TUNEVO_DEBS and of the packages given as arguments.
ensure_debs() {
  command -v dotnet >/dev/null || die "the .NET SDK 10 is needed: install it, then run this again."
  command -v dpkg-query >/dev/null || { say "not a Debian system: make sure ffmpeg, Xvfb, Mesa OpenGL and DejaVu/Noto fonts are installed"; return 0; }
  local miss; miss=$(missing_debs "${TUNEVO_DEBS[@]}" "$@")
  [ -z "$miss" ] && return 0
  if [ "$(id -u)" != 0 ]; then
    if command -v sudo >/dev/null && sudo -n true 2>/dev/null; then SUDO=sudo; else
      die "these Debian packages are missing; install them as root and run this again:
  apt-get install -y --no-install-recommends $miss"
    fi
  fi
  say "installing Debian packages: $miss"
  ${SUDO:-} apt-get update -qq || die "apt-get update failed"
  DEBIAN_FRONTEND=noninteractive ${SUDO:-} apt-get install -y -qq --no-install-recommends $miss >/dev/null \
    || die "apt-get install failed; install by hand: $miss"
}

build_solution() { build_projects Tunevo.slnx; }

# Builds only the projects named (with what they reference), so a run leaves the tests and benchmarks unbuilt.
build_projects() {
  say "building"
  local p
  for p in "$@"; do
    dotnet build "$p" -c Release -nologo -v quiet -clp:ErrorsOnly || die "the build of $p failed"
  done
}

# Starts Xvfb on a free display when there is no display, and exports DISPLAY; ends with the reason when Xvfb
# does not come up, since the app cannot open its window on a display that is not there.
ensure_display() {
  [ -n "${DISPLAY:-}" ] && return 0
  command -v Xvfb >/dev/null || die "no display and no Xvfb: install xvfb or run inside a desktop session"
  local n log
  for n in $(seq 90 140); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || break
  done
  log=$(mktemp "${TMPDIR:-/tmp}/tunevo-xvfb.XXXXXX")
  Xvfb ":$n" -screen 0 1280x1440x24 -nolisten tcp >"$log" 2>&1 &
  XVFB_PID=$!
  for _ in $(seq 50); do
    [ -e "/tmp/.X11-unix/X$n" ] && break
    kill -0 "$XVFB_PID" 2>/dev/null || break
    sleep 0.1
  done
  if ! kill -0 "$XVFB_PID" 2>/dev/null || [ ! -e "/tmp/.X11-unix/X$n" ]; then
    kill "$XVFB_PID" 2>/dev/null
    XVFB_PID=
    die "no display, and Xvfb did not start on :$n within 5 s: $(tail -n 3 "$log" | tr '\n' ' ')(its output is in $log)"
  fi
  rm -f "$log"
  export DISPLAY=":$n"
  say "no display: started Xvfb on $DISPLAY"
}
