#!/usr/bin/env bash
# Drills the executable as a careless or unlucky user would: stops by signal in the middle of play, broken saved data,
# and command lines that point at the wrong places (exit 2 before anything is played). Each check prints "ok" or "FAIL"; the script exits 1 when one
# failed. Run from anywhere: tools/drill.sh
set -uo pipefail
cd "$(dirname "$0")/.."

work="$(mktemp -d /tmp/tarvel-drill-XXXXXX)"
trap 'rm -rf "$work"' EXIT
dotnet build src/Tarvel.Desktop -c Release -v q -nologo -o "$work/bin" >"$work/build.txt" 2>&1 || { cat "$work/build.txt"; echo "FAIL  the build"; exit 1; }
game="$work/bin/Tarvel.Desktop"
failed=0
# job control on, so that the game started in the background takes SIGINT as it would from a terminal
set -m

check() { # name, then a command that succeeds when the check holds
  local name="$1"
  shift
  if "$@"; then echo "ok    $name"; else echo "FAIL  $name"; failed=1; fi
}

saved_int() { # file, key: the int saved under key, or nothing
  grep -o "\"$2\": *-\?[0-9]*" "$1" 2>/dev/null | head -n 1 | grep -o -- '-\?[0-9]*$'
}

report_int() { # file, member
  grep -o "\"$2\": *-\?[0-9]*" "$1" 2>/dev/null | tail -n 1 | grep -o -- '-\?[0-9]*$'
}

# --- signals: a stop by signal in the middle of play is a normal quit that saves ------------------------------------
signal_drill() { # signal, expected exit code
  local signal="$1" expected="$2" data="$work/signal-$1"
  "$game" --headless --autoplay --rounds 100000 --seconds 100000 --seed 5 --data-dir "$data" --report "$data/report.json" \
    >"$work/out-$signal.txt" 2>&1 &
  local pid=$!
  for _ in $(seq 1 600); do
    [ "$(cat "$data/analytics.jsonl" 2>/dev/null | grep -c '"level_finish"')" -ge 2 ] && break
    sleep 0.1
  done
  kill "-$signal" "$pid"
  wait "$pid"
  local code=$?
  [ "$code" -eq "$expected" ] || { echo "      exit code $code, expected $expected"; return 1; }
  local saved reported
  saved="$(saved_int "$data/preferences.json" Money)"
  reported="$(report_int "$data/report.json" money)"
  [ -n "$saved" ] && [ "$saved" = "$reported" ] || { echo "      saved money '$saved', the run had '$reported'"; return 1; }
}
check "SIGTERM in play saves and exits 0" signal_drill TERM 0
check "SIGINT in play saves and exits 130" signal_drill INT 130
check "SIGHUP in play saves and exits 0" signal_drill HUP 0

second_signal_drill() {
  local data="$work/second"
  "$game" --headless --autoplay --rounds 100000 --seconds 100000 --data-dir "$data" >/dev/null 2>&1 &
  local pid=$!
  for _ in $(seq 1 300); do [ -s "$data/analytics.jsonl" ] && break; sleep 0.1; done
  kill -TERM "$pid"
  kill -TERM "$pid"
  for _ in $(seq 1 50); do kill -0 "$pid" 2>/dev/null || return 0; sleep 0.1; done
  kill -KILL "$pid"
  return 1
}
check "a second signal ends the run at once" second_signal_drill

# --- saved data that is wrong in part is repaired -------------------------------------------------------------------
saved_data_drill() { # name, file content (printf format), key to look at, its saved value once the game has started
  local data="$work/saved-$1"
  mkdir -p "$data"
  printf "$2" >"$data/preferences.json"
  "$game" --headless --seconds 3 --data-dir "$data" >"$data/out.txt" 2>&1 ||
    { echo "      the run failed: $(tail -n 3 "$data/out.txt")"; return 1; }
  local value
  value="$(saved_int "$data/preferences.json" "$3")"
  [ "$value" = "$4" ] || { echo "      saved $3 is '$value', expected $4"; return 1; }
}
check "a negative level is repaired" saved_data_drill negative '{"ints":{"Level":-2147483648,"Money":3}}' Level 0
check "the other values beside it are kept" saved_data_drill negative-money '{"ints":{"Level":-1,"Money":3}}' Money 3
check "a level of the wrong kind resets that key alone" saved_data_drill kind '{"ints":{"Level":"x","Money":3}}' Money 3
check "a level beyond the int range is clamped" saved_data_drill range '{"ints":{"Level":1e12,"Money":3}}' Level 2147483647
check "a byte-order mark is accepted" saved_data_drill bom '\xef\xbb\xbf{"ints":{"Money":3}}' Money 3
check "invalid UTF-8 is moved aside" saved_data_drill utf8 '{"texts":{"A":"\xc3\x28"},"ints":{"Money":3}}' Money 0
check "a lone surrogate is moved aside" saved_data_drill surrogate '{"texts":{"A":"\\uD800"},"ints":{"Money":3}}' Money 0
aside_kept() { ls "$work/saved-utf8"/preferences.corrupt-*.json >/dev/null 2>&1; }
check "the unreadable file is kept beside the new one" aside_kept

# --- command lines that point at the wrong places -----------------------------------------------------------------
bad_place() { # what the run is told; it must end with exit 2 and a message, without a stack trace
  "$game" --headless --seconds 600 "$@" >"$work/place.txt" 2>&1
  local code=$?
  [ "$code" -eq 2 ] || { echo "      exit code $code, expected 2"; return 1; }
  ! grep -q "   at " "$work/place.txt" || { echo "      a stack trace"; return 1; }
}
mkdir -p "$work/a-folder"
echo kept >"$work/a-file"
check "a report where a folder stands is refused" bad_place --report "$work/a-folder"
check "a report under a file is refused" bad_place --report "$work/a-file/r.json"
check "a data folder where a file stands is refused" bad_place --data-dir "$work/a-file"
check "the root as data folder is refused" bad_place --data-dir /
check "a data folder that cannot be made is refused" bad_place --data-dir /proc/tarvel-drill
file_kept() { [ "$(cat "$work/a-file")" = kept ]; }
check "the file in the way is untouched" file_kept

report_to_stdout() {
  "$game" --headless --seconds 1 --report /dev/stdout 2>/dev/null | grep -q '"saved": true'
}
check "a report to /dev/stdout is written into it" report_to_stdout
report_to_fifo() {
  mkfifo "$work/report.fifo"
  cat "$work/report.fifo" >"$work/from-fifo.json" &
  "$game" --headless --seconds 1 --report "$work/report.fifo" >/dev/null 2>&1 || return 1
  wait
  [ -p "$work/report.fifo" ] && grep -q '"saved": true' "$work/from-fifo.json"
}
check "a report into a FIFO leaves the FIFO" report_to_fifo
failed_saves() {
  mkdir -p "$work/unsaved/preferences.json.tmp"
  "$game" --headless --seconds 2 --data-dir "$work/unsaved" --report "$work/unsaved.json" >/dev/null 2>&1
  local code=$?
  [ "$code" -eq 1 ] && grep -q '"saved": false' "$work/unsaved.json"
}
check "a run whose saves failed exits 1 and says so" failed_saves

# --- broken content stops the start with the file named ---------------------------------------------------------
broken_content() { # file under content/configs, sed expression that breaks it, text the message holds
  local copy="$work/content-$1"
  rm -rf "$copy"
  cp -r content "$copy"
  sed -i "$2" "$copy/configs/$1"
  timeout 120 "$game" --headless --autoplay --rounds 1 --content "$copy" --data-dir "$work/content-data" >"$work/content.txt" 2>&1
  local code=$?
  [ "$code" -eq 1 ] || { echo "      exit code $code, expected 1"; return 1; }
  grep -q "$3" "$work/content.txt" && grep -q "File: $copy/configs/$1" "$work/content.txt" ||
    { echo "      the message: $(tail -n 4 "$work/content.txt")"; return 1; }
}
check "a weapon without its death effect stops the start" broken_content WeaponsConfig.json 's/, "Toxic": "ToxicDeathFx"//' "AmmoDeathFXs.Toxic is missing"
check "a config that is not JSON stops the start" broken_content CoreConfig.json 's/{/[/' "Config 'CoreConfig.json'"

if [ "$failed" -ne 0 ]; then echo "drill failed"; exit 1; fi
echo "drill passed"
