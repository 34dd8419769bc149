#!/usr/bin/env bash
# Runs the built game with good and bad command lines and prints one table row per line: what was
# tried, the exit code and the first line the game printed (standard error first, else standard
# output). Window runs use DISPLAY when it is set; the "no display" rows take it away.
#   usage: tests/Tools/cli-probe.sh [-c Release|Debug]   (build first)
set -uo pipefail
cd "$(dirname "$0")/../.."
config=Release
[ "${1:-}" = "-c" ] && config=$2
app="app/bin/$config/net10.0/longshot.dll"
[ -f "$app" ] || { echo "build first: $app is missing" >&2; exit 2; }
work=$(mktemp -d)
xvfb_pid=
trap 'chmod -R u+rwx "$work" 2>/dev/null; rm -rf "$work"; [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null' EXIT
# The window rows need an X server: start one when there is none.
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  exec 3>"$work/displayfd"
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -s "$work/displayfd" ] && break; sleep 0.1; done
  export DISPLAY=":$(head -1 "$work/displayfd")"
fi

# Save folders in odd states, made once.
mkdir -p "$work/ro" && chmod 555 "$work/ro"
echo "not a folder" > "$work/plainfile"
mkdir -p "$work/fifo" && mkfifo "$work/fifo/prefs.db"
mkdir -p "$work/dirdb/prefs.db"
mkdir -p "$work/garbage" && head -c 4096 /dev/urandom > "$work/garbage/prefs.db"
mkdir -p "$work/empty" && : > "$work/empty/prefs.db"
mkdir -p "$work/unreadable" && : > "$work/unreadable/prefs.db" && chmod 000 "$work/unreadable/prefs.db"
mkdir -p "$work/dangling" && ln -s "$work/nowhere/prefs.db" "$work/dangling/prefs.db"

# A new save folder name for each run (called in a subshell, so no counter).
fresh() { mktemp -d -u -p "$work" data.XXXXXX; }

rows=()
probe() {  # probe "what" [env-prefix] -- args...
  local what=$1; shift
  local envs=()
  while [ "$1" != "--" ]; do envs+=("$1"); shift; done; shift
  local out rc first
  out=$(cd "$work" && timeout 60 env "${envs[@]}" dotnet "$OLDPWD/$app" "$@" 2>"$work/err" | head -c 65536)
  rc=${PIPESTATUS[0]}
  [ "$rc" = 124 ] && rc="timeout (60 s)"
  first=$(grep -m1 -v '^\s*$' "$work/err" || true)
  [ -z "$first" ] && first=$(printf '%s\n' "$out" | grep -m1 -v '^\s*$' || true)
  first=${first//|/\\|}
  printf '| %s | `%s` | %s | %s |\n' "$what" "$*" "$rc" "${first:0:160}"
}

H=(--headless --frames 5)
{
echo "| case | command line | exit | first line |"
echo "| --- | --- | --- | --- |"
# Good lines.
probe "help" -- --help
probe "short help" -- -h
probe "headless, default scene" -- "${H[@]}" --data-dir "$(fresh)"
probe "headless, accept privacy" -- "${H[@]}" --accept-privacy --data-dir "$(fresh)"
probe "headless, menu scene" -- "${H[@]}" --scene MenuScene --data-dir "$(fresh)"
probe "headless, gameplay scene" -- "${H[@]}" --scene GamePlay --data-dir "$(fresh)"
probe "headless, Demo" -- "${H[@]}" --scene Demo --data-dir "$(fresh)"
probe "headless, Calibration" -- "${H[@]}" --scene Calibration --data-dir "$(fresh)"
probe "headless, UiDemo" -- "${H[@]}" --scene UiDemo --data-dir "$(fresh)"
probe "headless, environment scene" -- "${H[@]}" --scene City --data-dir "$(fresh)"
probe "headless, seed" -- "${H[@]}" --seed 42 --data-dir "$(fresh)"
probe "headless, negative seed" -- "${H[@]}" --seed -7 --data-dir "$(fresh)"
probe "headless, ads no fill" -- "${H[@]}" --ads-no-fill --data-dir "$(fresh)"
probe "remote switch" -- "${H[@]}" --remote ShowAds=false --data-dir "$(fresh)"
probe "remote switch, capitalised" -- "${H[@]}" --remote ShowKey=False --data-dir "$(fresh)"
probe "remote number, whole" -- "${H[@]}" --remote RwdMultiAfterLevel=3 --data-dir "$(fresh)"
probe "remote number, decimal" -- "${H[@]}" --remote Taichi_MaxValue=0.25 --data-dir "$(fresh)"
probe "remote count" -- "${H[@]}" --remote Taichi_AdImpressionCount=4 --data-dir "$(fresh)"
probe "remote text, empty" -- "${H[@]}" --remote InterSkipLevels= --data-dir "$(fresh)"
probe "remote text with =" -- "${H[@]}" --remote PrivacyPolicy=https://x.test/?a=b --data-dir "$(fresh)"
probe "two remote values" -- "${H[@]}" --remote ShowAds=false --remote ShowKey=true --data-dir "$(fresh)"
probe "preview environment" -- "${H[@]}" --preview-environment City --data-dir "$(fresh)"
probe "preview level" -- "${H[@]}" --preview-environment Beach --preview-level beach_01 --data-dir "$(fresh)"
probe "preview level and cover" -- "${H[@]}" --preview-environment City --preview-level city_01 --preview-cover 2 --data-dir "$(fresh)"
probe "frame stats" -- "${H[@]}" --frame-stats --data-dir "$(fresh)"
probe "autoplay one attempt" -- --headless --autoplay --data-dir "$(fresh)"
probe "autoplay two attempts" -- --headless --autoplay --levels 2 --seed 3 --data-dir "$(fresh)"
probe "autoplay from the menu" -- --headless --autoplay --scene MenuScene --data-dir "$(fresh)"
probe "autoplay ignores --frames" -- --headless --autoplay --frames 5 --data-dir "$(fresh)"
probe "data dir from the environment" LONGSHOT_DATA_DIR="$(fresh)" -- "${H[@]}"
probe "window, hidden" -- --frames 5 --hidden-window --no-audio --data-dir "$(fresh)"
probe "window, size" -- --frames 5 --hidden-window --no-audio --size 640x480 --data-dir "$(fresh)"
probe "window, screenshot" -- --frames 5 --hidden-window --no-audio --screenshot "$work/shot.png" --data-dir "$(fresh)"
probe "window, uncapped" -- --frames 5 --hidden-window --no-audio --uncapped --data-dir "$(fresh)"
# Bad lines: exit 2, one line saying why, then the usage.
probe "unknown option" -- "${H[@]}" --fly
probe "single dash" -- "${H[@]}" -headless
probe "stray word" -- "${H[@]}" City
probe "frames without value" -- --headless --frames
probe "frames zero" -- --headless --frames 0
probe "frames negative" -- --headless --frames -5
probe "frames word" -- --headless --frames ten
probe "frames too big" -- --headless --frames 99999999999
probe "frames decimal" -- --headless --frames 1.5
probe "data dir empty" -- "${H[@]}" --data-dir ""
probe "data dir blank" -- "${H[@]}" --data-dir "   "
probe "data dir without value" -- "${H[@]}" --data-dir
probe "size without x" -- --frames 5 --size 640
probe "size too small" -- --frames 5 --size 100x100
probe "size too big" -- --frames 5 --size 9000x9000
probe "size words" -- --frames 5 --size axb
probe "size negative" -- --frames 5 --size -640x480
probe "screenshot headless" -- "${H[@]}" --screenshot shot.png
probe "scene unknown" -- "${H[@]}" --scene Nowhere
probe "scene wrong case" -- "${H[@]}" --scene menuscene
probe "scene without value" -- --headless --scene
probe "seed word" -- "${H[@]}" --seed abc
probe "seed too big" -- "${H[@]}" --seed 99999999999
probe "levels without autoplay" -- "${H[@]}" --levels 3
probe "levels zero" -- --headless --autoplay --levels 0
probe "levels word" -- --headless --autoplay --levels many
probe "autoplay of a showcase" -- --headless --autoplay --scene Demo
probe "autoplay of an environment" -- --headless --autoplay --scene City
probe "autoplay of a preview" -- --headless --autoplay --preview-environment City
probe "wait for input headless" -- --headless --frames 5 --wait-for-input
probe "wait for input without frames" -- --wait-for-input
probe "remote without =" -- "${H[@]}" --remote ShowAds
probe "remote empty key" -- "${H[@]}" --remote =true
probe "remote unknown key" -- "${H[@]}" --remote ShowAdz=false
probe "remote key wrong case" -- "${H[@]}" --remote showads=false
probe "remote switch given 1" -- "${H[@]}" --remote ShowAds=1
probe "remote switch given yes" -- "${H[@]}" --remote ShowAds=yes
probe "remote number given a word" -- "${H[@]}" --remote RwdMultiAfterLevel=five
probe "remote number given a comma" -- "${H[@]}" --remote Taichi_MaxValue=0,25
probe "remote number given NaN" -- "${H[@]}" --remote AdFrequencyTime=NaN
probe "remote count given a decimal" -- "${H[@]}" --remote Taichi_AdImpressionCount=2.5
probe "remote without value" -- "${H[@]}" --remote
probe "preview unknown environment" -- "${H[@]}" --preview-environment Moon
probe "preview unknown level" -- "${H[@]}" --preview-environment City --preview-level nosuch
probe "preview level path" -- "${H[@]}" --preview-environment City --preview-level ../Data/x
probe "preview cover too high" -- "${H[@]}" --preview-environment City --preview-level city_01 --preview-cover 99
probe "preview cover negative" -- "${H[@]}" --preview-environment City --preview-level city_01 --preview-cover -1
probe "preview level with a folder" -- "${H[@]}" --preview-environment City --preview-level Levels/city_01
probe "preview cover without level" -- "${H[@]}" --preview-environment City --preview-cover 1
probe "preview level without environment" -- "${H[@]}" --preview-level city_01
# The machine and the save folder.
probe "window, no display" -u DISPLAY -- --frames 5 --data-dir "$(fresh)"
probe "save folder read-only" -- "${H[@]}" --data-dir "$work/ro/sub"
probe "save folder is a file" -- "${H[@]}" --data-dir "$work/plainfile"
probe "prefs.db is a folder" -- "${H[@]}" --data-dir "$work/dirdb"
probe "prefs.db is a FIFO" -- "${H[@]}" --data-dir "$work/fifo"
probe "prefs.db is random bytes" -- "${H[@]}" --data-dir "$work/garbage"
probe "prefs.db is empty" -- "${H[@]}" --data-dir "$work/empty"
probe "prefs.db unreadable (mode 000)" -- "${H[@]}" --data-dir "$work/unreadable"
probe "prefs.db dangling symlink" -- "${H[@]}" --data-dir "$work/dangling"
} | tee "$work/table"
echo
awk -F' \\| ' 'NR > 2 { split($3, e, " "); c[e[1]]++ } END { for (k in c) printf "exit %s: %d\n", k, c[k] }' "$work/table" | sort
echo "$(($(wc -l < "$work/table") - 2)) command lines"
