# Shared by ./play and ./test: system packages and a display. Sourced, not run.

# Package names on Debian and Ubuntu, by what needs them.
# fonts-wqy-microhei is the smallest system font with Chinese, Japanese and Korean characters, which Inter lacks.
PLAY_PACKAGES=(libgl1 libgl1-mesa-dri libglx-mesa0 fontconfig fonts-wqy-microhei libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)
TEST_PACKAGES=("${PLAY_PACKAGES[@]}" xvfb xauth xdotool xclip x264 x11-apps python3)

need_packages() {
  local wanted=("${PLAY_PACKAGES[@]}")
  [ "${1:-}" = test ] && wanted=("${TEST_PACKAGES[@]}")
  command -v dpkg-query >/dev/null || return 0
  local missing=()
  for p in "${wanted[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  echo "Installing missing system packages: ${missing[*]}"
  local sudo=""
  [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
}

need_dotnet() {
  if ! command -v dotnet >/dev/null; then
    echo "The .NET SDK 10 is needed: see https://dotnet.microsoft.com/download" >&2
    exit 1
  fi
  dotnet tool restore >/dev/null
}

# Runs a command with a display: the one there is, or a virtual one that lives as long as the command.
run_with_display() {
  local display="${DISPLAY:-}"
  # ":1.0" is display 1, screen 0; the screen is cut from the number, not from the path (which has a dot of its own).
  local number="${display#*:}"
  local socket="/tmp/.X11-unix/X${number%%.*}"
  if { [ -n "${DISPLAY:-}" ] && [ -S "$socket" ]; } || [ -n "${WAYLAND_DISPLAY:-}" ]; then
    "$@"
    return
  fi
  # The server picks a free display itself and writes its number once it takes connections: choosing one here
  # would race other servers starting at the same time, and one that lost would leave us on the winner's display.
  local number_file
  number_file="$(mktemp)"
  # -noreset: a server resets itself each time its last client leaves, and refuses connections meanwhile, so a
  # program that probes the display and then opens its window could find it gone.
  Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp -noreset 3>"$number_file" >/dev/null 2>&1 &
  XVFB_PID=$!
  trap 'kill "$XVFB_PID" 2>/dev/null || true' EXIT
  local n=""
  for _ in $(seq 100); do
    # The number is whole once its line has ended.
    if [ "$(wc -l <"$number_file")" -ge 1 ]; then
      n="$(head -n 1 "$number_file")"
      break
    fi
    kill -0 "$XVFB_PID" 2>/dev/null || break
    sleep 0.1
  done
  rm -f "$number_file"
  if [ -z "$n" ]; then
    echo "The virtual display did not start (Xvfb)." >&2
    return 1
  fi
  echo "No display: started a virtual one on :$n"
  DISPLAY=":$n" "$@"
}
