#!/usr/bin/env bash
# First run on a machine without .NET: unpacks the linux-x64 release archive into a bare Debian root
# (debootstrap --variant=minbase: no .NET, no X, no fonts), plays two levels headless there, then adds
# only libx11-6 and libgl1 and takes a screenshot of the game in a window on this machine's Xvfb.
# Needs root, debootstrap and Xvfb (it installs debootstrap through apt-get when missing).
#
# usage: scripts/release-chroot.sh ARCHIVE.tar.gz [ROOT]   (ROOT, default /var/tmp/longshot-debian, is kept for the next run)
set -euo pipefail
archive=$(realpath "$1")
root=${2:-/var/tmp/longshot-debian}
[ "$(id -u)" -eq 0 ] || { echo "release-chroot: needs root (chroot, mount)" >&2; exit 2; }
command -v debootstrap >/dev/null || DEBIAN_FRONTEND=noninteractive apt-get install -y -qq debootstrap >/dev/null
if [ ! -x "$root/bin/sh" ]; then
  echo "release-chroot: making a bare Debian 12 in $root"
  debootstrap --variant=minbase bookworm "$root" http://deb.debian.org/debian >/dev/null
fi
cleanup() {
  umount "$root/tmp/.X11-unix" 2>/dev/null || true
  umount "$root/proc" 2>/dev/null || true
  [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
mountpoint -q "$root/proc" || mount -t proc proc "$root/proc"
rm -rf "$root/opt/longshot" "$root/tmp/longshot-data" && mkdir -p "$root/opt/longshot"
tar -C "$root/opt/longshot" --strip-components=1 -xzf "$archive"

echo "release-chroot: no dotnet in the root: $(chroot "$root" /bin/sh -c 'command -v dotnet || echo none')"
chroot "$root" /bin/sh -c 'cd /opt/longshot && ./longshot --version && ./longshot --headless --autoplay --levels 2 --seed 1 --data-dir /tmp/longshot-data > /tmp/headless.txt; code=$?; grep -E "^(level|total) " /tmp/headless.txt; echo "release-chroot: headless exit $code"; exit $code'

cp /etc/resolv.conf "$root/etc/resolv.conf" 2>/dev/null || true
chroot "$root" /bin/sh -c 'apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends libx11-6 libgl1 >/dev/null'
mkdir -p "$root/tmp/.X11-unix"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$root/tmp/display" >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 100); do [ -s "$root/tmp/display" ] && break; sleep 0.1; done
mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix"
display=":$(tr -d '[:space:]' < "$root/tmp/display")"
chroot "$root" /bin/sh -c "cd /opt/longshot && DISPLAY=$display ./longshot --frames 240 --accept-privacy --no-audio --data-dir /tmp/longshot-data-window --screenshot /tmp/longshot-window.png 2>&1 | grep -iE 'warning|error|window: opened' || true"
ls -l "$root/tmp/longshot-window.png"
echo "release-chroot: window screenshot at $root/tmp/longshot-window.png"
