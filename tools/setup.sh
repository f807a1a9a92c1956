# Sourced by ./play and ./test: installs what a fresh machine lacks.
# As root it uses apt-get; otherwise it names the missing packages and stops.

_missing_packages() {
  local need=()
  command -v dotnet >/dev/null 2>&1 || { echo "dotnet"; return; }
  if [ "$1" = "test" ] || [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
  fi
  command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
  if [ "$1" = "test" ]; then
    # Reminders are tested against a real notification service on a private session bus.
    command -v dbus-daemon >/dev/null 2>&1 || need+=(dbus)
    command -v dunst >/dev/null 2>&1 || need+=(dunst)
    # Sound is tested through a private PulseAudio server whose output a recorder hears.
    command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
    command -v parec >/dev/null 2>&1 || need+=(pulseaudio-utils)
  fi
  # Read the lists whole: under pipefail, grep -q closing the pipe early would count as a miss.
  local libs fonts
  libs=$(ldconfig -p 2>/dev/null || true)
  fonts=$(fc-list 2>/dev/null || true)
  grep -q 'libGL.so.1' <<<"$libs" || need+=(libgl1 libgl1-mesa-dri)
  grep -q 'libgbm.so.1' <<<"$libs" || need+=(libgbm1)
  grep -q 'libfontconfig.so.1' <<<"$libs" || need+=(fontconfig)
  grep -qi 'NotoSans-Regular' <<<"$fonts" || need+=(fonts-noto-core)
  grep -qi 'NotoSansCJK' <<<"$fonts" || need+=(fonts-noto-cjk)
  # Unicode's conformance files, against which the tests hold bidirectional layout and line breaking.
  if [ "$1" = "test" ]; then
    [ -f /usr/share/unicode/BidiCharacterTest.txt ] || need+=(unicode-data)
  fi
  # The reminders' texts end in emoji, which the desktop's notification service draws from this font.
  grep -qi 'NotoColorEmoji' <<<"$fonts" || need+=(fonts-noto-color-emoji)
  echo "${need[@]}"
}

ensure_machine() {
  local missing
  missing=$(_missing_packages "$1")
  if [ "$missing" = "dotnet" ]; then
    echo "The .NET 10 SDK is missing: install it (https://dot.net) and run this again." >&2
    return 1
  fi
  [ -z "$missing" ] && return 0
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "== installing: $missing"
    export DEBIAN_FRONTEND=noninteractive
    if ! { apt-get update -qq && apt-get install -y -qq --no-install-recommends $missing; } >/tmp/vornic-apt.log 2>&1; then
      echo "Could not install: $missing (see /tmp/vornic-apt.log)" >&2
      return 1
    fi
  else
    echo "Missing packages: $missing" >&2
    echo "Install them (for example: sudo apt-get install $missing) and run this again." >&2
    return 1
  fi
}
