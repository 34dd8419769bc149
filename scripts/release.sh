#!/usr/bin/env bash
# Builds the player's release: for each platform a self-contained folder (the single-file game, the
# raylib and SQLite libraries, Resources/, the icon, a player README; on Linux a desktop entry) and
# its archive, longshot-<version>-linux-x64.tar.gz, ...-win-x64.zip, ...-osx-arm64.tar.gz.
#
# usage: scripts/release.sh [--out DIR] [--untrimmed] [RID ...]
#   RIDs default to linux-x64 win-x64 osx-arm64. --out defaults to out/release. --untrimmed keeps the
#   whole framework (for measuring what trimming saves). Prints one line per platform with the
#   archive's path and size; exits 1 when any platform failed to build (the others are still made).
set -uo pipefail
cd "$(dirname "$0")/.."
root=$PWD

out=out/release
rids=()
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --untrimmed) extra+=(-p:PublishTrimmed=false); shift ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "release: unknown option $1" >&2; exit 2 ;;
    *) rids+=("$1"); shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(dotnet msbuild app/Longshot.App.csproj -nologo -getProperty:Version)
[ -n "$version" ] || { echo "release: cannot read the version from app/Longshot.App.csproj" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The icon is drawn by the game's own code: build it for this machine and let it write the files.
if ! dotnet build app/Longshot.App.csproj -c Release -nologo -v q >"$work/build.log" 2>&1 \
   || ! dotnet app/bin/Release/net10.0/longshot.dll --write-icons "$work/icons" >/dev/null; then
  grep -E "error" "$work/build.log" | sort -u | head -20 >&2
  echo "release: the game does not build here" >&2
  exit 1
fi

# Fills in the player README for one platform.
player_readme() { # rid dir
  local rid=$1 dir=$2 start data needs=""
  case "$rid" in
    linux-*)
      start='Run ./longshot from this folder (or double-click it). To have it in the applications menu:

    mkdir -p ~/.local/share/applications ~/.local/share/icons/hicolor/256x256/apps
    cp longshot.png ~/.local/share/icons/hicolor/256x256/apps/
    sed "s|^Exec=.*|Exec=\"$PWD/longshot\"|" longshot.desktop > ~/.local/share/applications/longshot.desktop

(run those from this folder; move the folder later and run them again).'
      data='  $XDG_DATA_HOME/longshot, which is ~/.local/share/longshot unless you set XDG_DATA_HOME
  (screenshots in its screenshots/ folder)'
      needs=': the .NET runtime is inside the game. A desktop has the few
system libraries it uses: X11 (libX11; XWayland on a Wayland desktop), OpenGL 3.3 (libGL, e.g.
Mesa) and ALSA for sound (it plays silent without). A bare Debian or Ubuntu gets them with:
apt install libx11-6 libgl1 libasound2' ;;
    win-*)
      start='Double-click longshot.exe (Windows 10 or later, 64-bit). Windows may warn that the publisher is
unknown the first time: choose "More info", then "Run anyway".'
      data='  %APPDATA%\Longshot (type it into the Explorer address bar; screenshots in its screenshots\ folder)' ;;
    osx-*)
      start='Run ./longshot from Terminal in this folder (Apple silicon Macs). The first time, macOS may refuse
a program from an unknown developer: allow it under System Settings > Privacy & Security.'
      data='  ~/Library/Application Support/Longshot (screenshots in its screenshots/ folder)' ;;
  esac
  python3 - "$root/scripts/release/README.txt" "$dir/README.txt" "$version" "$rid" "$start" "$data" "$needs" <<'PY'
import sys
src, dst, version, rid, start, data, needs = sys.argv[1:]
text = open(src).read()
for key, value in (("@VERSION@", version), ("@PLATFORM@", rid), ("@START@", start), ("@DATA@", data), ("@NEEDS@", needs)):
    text = text.replace(key, value)
open(dst, "w", newline="\r\n" if rid.startswith("win-") else "\n").write(text)
PY
}

# The text's fonts go with the game: Windows, macOS and a bare Linux have no DejaVu Sans of their own.
fonts=/usr/share/fonts/truetype/dejavu
fonts_licence=/usr/share/doc/fonts-dejavu-core/copyright
if [ ! -f "$fonts/DejaVuSans.ttf" ] || [ ! -f "$fonts/DejaVuSans-Bold.ttf" ]; then
  echo "release: DejaVu Sans not found in $fonts (apt-get install fonts-dejavu-core): the releases draw with the player's own fonts or raylib's built-in one" >&2
  fonts=""
fi

failed=0
for rid in "${rids[@]}"; do
  name="longshot-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  args=(-c Release -r "$rid" -o "$dir" -nologo -v q "${extra[@]}")
  case "$rid" in win-*) args+=("-p:ApplicationIcon=$work/icons/longshot.ico") ;; esac
  start=$(date +%s)
  # The trimmer's notes on the game's reflection are expected (see app/Longshot.App.csproj).
  if ! dotnet publish app/Longshot.App.csproj "${args[@]}" >"$work/$rid.log" 2>&1; then
    grep -vE "Trim analysis warning" "$work/$rid.log" | grep -E "error" | sort -u | head -20
    echo "release: $rid FAILED to publish (log above)"
    failed=1
    continue
  fi
  rm -f "$dir"/*.pdb
  if [ -n "$fonts" ]; then
    mkdir -p "$dir/Resources/Fonts"
    cp "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$dir/Resources/Fonts/"
    [ -f "$fonts_licence" ] && cp "$fonts_licence" "$dir/Resources/Fonts/LICENSE.txt"
  fi
  cp "$work/icons/longshot.png" "$work/icons/longshot.ico" "$dir/"
  case "$rid" in linux-*) cp scripts/release/longshot.desktop "$dir/" ;; esac
  player_readme "$rid" "$dir"
  case "$rid" in
    win-*)
      archive="$out/$name.zip"
      (cd "$out" && python3 -m zipfile -c "$name.zip" "$name") ;;
    *)
      archive="$out/$name.tar.gz"
      tar -C "$out" -czf "$archive" "$name" ;;
  esac
  bytes=$(stat -c %s "$archive")
  echo "release: $rid $archive $((bytes / 1024 / 1024)).$(( (bytes % (1024 * 1024)) * 10 / 1024 / 1024 )) MB ($(( $(date +%s) - start )) s)"
done
exit $failed
