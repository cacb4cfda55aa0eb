# Sourced by the scripts that play the game in a bare Debian 12 root. Sets $work (removed at exit) and
# $root, makes the root (debootstrap --variant=minbase from the mirror apt here uses) and mounts what a
# game needs there; a failure prints "PREFIX: FAIL ..." and exits. Needs $prefix set and seconds() defined.
command -v debootstrap >/dev/null 2>&1 || DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends debootstrap >/dev/null \
  || { echo "$prefix: FAIL debootstrap cannot be installed"; exit 1; }
work=$(mktemp -d)
root="$work/root"
mounted=()
cleanup() {
  local m
  for m in "${mounted[@]}"; do umount -l "$m" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT

make_bare_root() {
  local mirror started
  mirror=$(sed -n 's/^URIs: *\([^ ]*\).*/\1/p; s/^deb \(\[[^]]*\] \)\{0,1\}\(http[^ ]*\) bookworm .*/\2/p' /etc/apt/sources.list.d/*.sources /etc/apt/sources.list 2>/dev/null | head -1)
  started=$(date +%s)
  debootstrap --variant=minbase bookworm "$root" "${mirror:-http://deb.debian.org/debian}" >"$work/debootstrap.log" 2>&1 \
    || { echo "$prefix: FAIL debootstrap"; tail -5 "$work/debootstrap.log"; exit 1; }
  echo "$prefix: a minimal Debian 12 root made in $(seconds "$started") s"
}

# The processes, devices and X server sockets a game started by chroot needs, and a player's home.
mount_for_play() {
  mount -t proc proc "$root/proc" && mounted+=("$root/proc")
  mount --bind /dev "$root/dev" && mounted+=("$root/dev")
  mkdir -p "$root/tmp/.X11-unix" && mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix" && mounted+=("$root/tmp/.X11-unix")
  mkdir -p "$root/home/player"
}

# A player's bare environment inside the root.
play() { chroot "$root" env -i HOME=/home/player PATH=/usr/bin:/bin LANG=C.UTF-8 "$@"; }

# The scene prefixes of the packs a game folder ships (those with a tenth level: "level", "knots", ...).
packs_in() { (cd "$1/assets/levels" && ls -- *10.json) | sed 's/10\.json$//'; }

# Wins levels 1 to 10 of every pack in the game folder $1 (as the root sees it) headless with the program $2.
wins_every_pack_headless() {
  local pack n level out lost=0 played=0
  for pack in $(packs_in "$root$1"); do
    for n in $(seq 1 10); do
      level="$pack$n"
      out=$(play "$2" --autoplay --headless --scene "$level" --data-dir "/home/player/$level" 2>&1 | tail -1)
      played=$((played + 1))
      [[ "$out" == "scene=$level state=Won"* ]] || { echo "$prefix: $level: $out"; lost=$((lost + 1)); }
    done
  done
  echo "$prefix: $played levels of $(packs_in "$root$1" | wc -l) packs played headless, $lost not won"
  [ "$played" -ge 30 ] && [ "$lost" -eq 0 ]
}
