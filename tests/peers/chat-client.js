// An outside player of the game server's chat room, for the tests: logs in as a guest with a token signed like the
// SDK sandbox signs them (SANDBOX_SECRET), opens the game socket with the session and speaks game.proto's Envelope
// bytes, encoded here by hand. Usage:
//   SANDBOX_SECRET=... node chat-client.js BASE_URL UID TEXT [WAIT_FOR]
// Prints "session NAME", "joined ONLINE", "heard FROM<TAB>TEXT" for every chat message, "said ID" once its own message
// came back; exits 0 once it said TEXT and (when given) heard WAIT_FOR, 1 on an error or after 60 s.
'use strict';
const crypto = require('crypto');
const WebSocket = require('ws');

const [base, uid, text, waitFor] = process.argv.slice(2);
const secret = process.env.SANDBOX_SECRET || '';
const fail = (why) => { process.stdout.write('error ' + why + '\n'); process.exit(1); };
setTimeout(() => fail('timed out'), 60000);
process.stdin.on('end', () => process.exit(0));
process.stdin.resume();

// ---- protobuf wire format: varints and length-delimited fields ----------------------------------------------
function varint(value) {
  const bytes = [];
  let v = BigInt(value);
  do {
    let b = Number(v & 0x7fn);
    v >>= 7n;
    if (v > 0n) b |= 0x80;
    bytes.push(b);
  } while (v > 0n);
  return Buffer.from(bytes);
}
const key = (field, wire) => varint((field << 3) | wire);
const lengthDelimited = (field, payload) => Buffer.concat([key(field, 2), varint(payload.length), payload]);

function readFields(buffer) {
  const fields = [];
  let at = 0;
  const readVarint = () => {
    let result = 0n, shift = 0n, b;
    do {
      if (at >= buffer.length) throw new Error('truncated varint');
      b = buffer[at++];
      result |= BigInt(b & 0x7f) << shift;
      shift += 7n;
    } while (b & 0x80);
    return result;
  };
  while (at < buffer.length) {
    const tag = Number(readVarint());
    const field = tag >> 3, wire = tag & 7;
    if (wire === 0) fields.push({ field, value: readVarint() });
    else if (wire === 2) {
      const length = Number(readVarint());
      fields.push({ field, bytes: buffer.subarray(at, at + length) });
      at += length;
    } else if (wire === 1) at += 8;
    else if (wire === 5) at += 4;
    else throw new Error('wire type ' + wire);
  }
  return fields;
}

// Envelope { seq = 1; chat = 3; chat_history = 9; ... }  Chat { from = 1; text = 2; from_id = 3; time_ms = 4; id = 5 }
function encodeChat(seq, said) {
  const chat = lengthDelimited(2, Buffer.from(said, 'utf8'));
  return Buffer.concat([key(1, 0), varint(seq), lengthDelimited(3, chat)]);
}
function decodeChat(bytes) {
  const chat = { from: '', text: '', fromId: '', id: 0 };
  for (const f of readFields(bytes)) {
    if (f.field === 1) chat.from = f.bytes.toString('utf8');
    else if (f.field === 2) chat.text = f.bytes.toString('utf8');
    else if (f.field === 3) chat.fromId = f.bytes.toString('utf8');
    else if (f.field === 5) chat.id = Number(f.value);
  }
  return chat;
}

// ---- the player ---------------------------------------------------------------------------------------------
async function main() {
  const nonce = crypto.randomBytes(8).toString('hex');
  const token = nonce + '.' + crypto.createHmac('sha256', secret).update(uid + '.' + nonce).digest('hex');
  const answer = await fetch(base + 'game/login', {
    method: 'POST',
    headers: { 'content-type': 'application/x-www-form-urlencoded' },
    body: new URLSearchParams({ uid, token, guest: '1' }),
  });
  if (!answer.ok) fail('login answered ' + answer.status);
  const login = await answer.json();
  process.stdout.write('session ' + login.profile.name + '\n');

  const socket = new WebSocket(base.replace(/^http/, 'ws') + 'game/ws?session=' + login.session, { perMessageDeflate: false });
  let said = false, heard = !waitFor;
  const finish = () => { if (said && heard) { socket.close(1000); setTimeout(() => process.exit(0), 100); } };
  socket.on('error', (e) => fail(e.message));
  socket.on('message', (data) => {
    for (const f of readFields(data)) {
      if (f.field === 9) {
        const online = readFields(f.bytes).filter((h) => h.field === 2).map((h) => Number(h.value))[0] || 0;
        process.stdout.write('joined ' + online + '\n');
        socket.send(encodeChat(1, text));
      } else if (f.field === 3) {
        const chat = decodeChat(f.bytes);
        process.stdout.write('heard ' + chat.from + '\t' + chat.text + '\n');
        if (chat.fromId === uid && chat.text === text) { said = true; process.stdout.write('said ' + chat.id + '\n'); }
        if (waitFor && chat.text === waitFor) heard = true;
        finish();
      }
    }
  });
}
main().catch((e) => fail(e.message));
