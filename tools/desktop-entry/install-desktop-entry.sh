#!/bin/sh
# Adds Loopline to the desktop's menu, pointing at this folder (run it again after moving the folder).
# Any folder name works: the paths are escaped as the desktop entry format asks, and the entry is
# written under a temporary name and moved into place, so a failure leaves the one before as it was.
# With --remove it takes out the entry and the icon it put in, and nothing else (the save stays).
set -eu
remove=
case ${1:-} in
  --remove) remove=1 ;;
  '') ;;
  *) echo "usage: $0 [--remove]" >&2; exit 2 ;;
esac
case $0 in */*) dir=${0%/*} ;; *) dir=. ;; esac
# the x keeps a newline at the end of the folder's name from being cut with pwd's own
here=$(CDPATH='' cd -- "$dir" && pwd && echo x)
here=${here%??}
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
apps=$data/applications
icons=$data/icons/hicolor/256x256/apps
if [ -n "$remove" ]; then
  rm -f -- "$apps/loopline.desktop" "$icons/loopline.png"
  printf 'removed %s\n' "$apps/loopline.desktop"
  exit 0
fi
mkdir -p -- "$apps" "$icons"
cp -- "$here/loopline.png" "$icons/loopline.png"

tmp=$(mktemp "$apps/.loopline.desktop.XXXXXX")
trap 'rm -f -- "$tmp"' EXIT
EXE=$here/Loopline ICON=$icons/loopline.png awk '
# an argument of Exec: in double quotes, with " ` $ and \ escaped, and % doubled
function quoted(s,   out, i, c) {
    out = ""
    for (i = 1; i <= length(s); i++) {
        c = substr(s, i, 1)
        if (c == "\"" || c == "`" || c == "$" || c == "\\") out = out "\\" c
        else if (c == "%") out = out "%%"
        else out = out c
    }
    return "\"" out "\""
}
# a string value: backslash, newline, tab and carriage return as escapes
function value(s,   out, i, c) {
    out = ""
    for (i = 1; i <= length(s); i++) {
        c = substr(s, i, 1)
        if (c == "\\") out = out "\\\\"
        else if (c == "\n") out = out "\\n"
        else if (c == "\t") out = out "\\t"
        else if (c == "\r") out = out "\\r"
        else out = out c
    }
    return out
}
/^Exec=/ { print "Exec=" value(quoted(ENVIRON["EXE"])); next }
/^Icon=/ { print "Icon=" value(ENVIRON["ICON"]); next }
{ print }
' "$here/loopline.desktop" > "$tmp"
chmod 644 "$tmp"
mv -f -- "$tmp" "$apps/loopline.desktop"
printf 'added %s\n' "$apps/loopline.desktop"
